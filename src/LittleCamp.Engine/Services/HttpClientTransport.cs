using System.Net.Http.Headers;

namespace LittleCamp.Engine.Services;

/// <summary>The real transport: <see cref="HttpClient"/> over sockets, reading the body as a stream up to the cap.</summary>
public sealed class HttpClientTransport : IHttpTransport, IDisposable
{
    /// <summary>The product name sent as the User-Agent.</summary>
    public const string ProductName = "LittleCamp";

    /// <summary>How many redirects are followed (an https address is never redirected to http).</summary>
    public const int MaxRedirects = 5;

    private readonly HttpClient client;

    /// <summary>Uses the system's proxy settings and follows a few redirects.</summary>
    public HttpClientTransport()
        : this(new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = MaxRedirects,
            ConnectTimeout = HttpService.DefaultTimeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            UseCookies = false,
        })
    {
    }

    /// <summary>Uses the given handler (tests pass one without a proxy so nothing leaves the machine).</summary>
    internal HttpClientTransport(HttpMessageHandler handler)
    {
        // The service owns the timeout, covering the body as well as the headers.
        client = new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue(ProductName, "1.0"));
    }

    /// <inheritdoc/>
    public async Task<HttpTransportResponse> GetAsync(Uri address, int maxBodyBytes, CancellationToken cancellation)
    {
        // Leave the caller's (main) thread before anything can block: proxy lookup, connecting, TLS.
        await Task.CompletedTask.ConfigureAwait(ConfigureAwaitOptions.ForceYielding);

        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        using HttpResponseMessage response = await client
            .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
        long? declared = response.Content.Headers.ContentLength;
        if (declared > maxBodyBytes)
            throw new InvalidDataException(HttpService.BodyTooLarge());
        Stream body = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        await using (body.ConfigureAwait(false))
        {
            byte[] bytes = await ReadCappedAsync(body, declared, maxBodyBytes, cancellation).ConfigureAwait(false);
            return new HttpTransportResponse((int)response.StatusCode, bytes);
        }
    }

    /// <summary>Closes the connections.</summary>
    public void Dispose() => client.Dispose();

    // Reads to the end, but never more than one byte past the cap: that byte proves the body too long.
    private static async Task<byte[]> ReadCappedAsync(Stream body, long? declared, int maxBodyBytes, CancellationToken cancellation)
    {
        byte[] buffer = new byte[(int)Math.Min(declared ?? 16 * 1024, maxBodyBytes) + 1];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
                Array.Resize(ref buffer, (int)Math.Min(2L * buffer.Length, maxBodyBytes + 1L));
            int read = await body.ReadAsync(buffer.AsMemory(length), cancellation).ConfigureAwait(false);
            if (read == 0)
                break;
            length += read;
            if (length > maxBodyBytes)
                throw new InvalidDataException(HttpService.BodyTooLarge());
        }
        return buffer.AsSpan(0, length).ToArray();
    }
}
