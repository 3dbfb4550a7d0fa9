using System.Net;
using System.Net.Sockets;

namespace LittleCamp.Engine.Tests.Services;

/// <summary>A tiny HTTP server on 127.0.0.1 at a free port: the only place the transport tests ever send to.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Func<HttpListenerContext, Task> handle;
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;

    public LoopbackServer(Func<HttpListenerContext, Task> handle)
    {
        this.handle = handle;
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                Port = port;
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // Someone took the port between the lookup and the start: try another.
                listener.Close();
            }
        }
        loop = Task.Run(ServeAsync);
    }

    public int Port { get; }

    /// <summary>The stopping signal, for handlers that wait (a server that never answers).</summary>
    public CancellationToken Stopping => stop.Token;

    public string Url(string path) => $"http://127.0.0.1:{Port}/{path}";

    /// <summary>A loopback port with nothing listening on it.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Close();
        loop.Wait(TimeSpan.FromSeconds(5));
    }

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            _ = Task.Run(async () =>
            {
                try
                {
                    await handle(context).ConfigureAwait(false);
                    context.Response.Close();
                }
                catch (Exception)
                {
                    // The client went away (a timeout or an abandoned body): that is what some tests want.
                    try { context.Response.Abort(); } catch (Exception) { }
                }
            });
        }
    }
}
