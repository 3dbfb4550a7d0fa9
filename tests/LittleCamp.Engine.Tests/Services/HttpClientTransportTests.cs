/*
 * Runs HttpService with its real HttpClientTransport against a LoopbackServer, whose handler,
 * given by each test, decides how a request is answered. A test starts the server, asks for a text
 * or a picture, and calls DeliverUntilDone, after which the request's result, code, text and error
 * can be read. The cases cover success, error statuses, redirects, the size cap, timeouts and a
 * port nobody listens on. The two Write helpers send a complete answer with its length declared.
 */
using System.Net;
using System.Text;
using LittleCamp.Engine.Services;

namespace LittleCamp.Engine.Tests.Services;

/// <summary>The real transport against a server on 127.0.0.1; nothing here leaves the machine.</summary>
public sealed class HttpClientTransportTests
{
    private readonly Log log = new();

    // No proxy: a proxy set in the environment would otherwise receive these requests.
    private static HttpService Service(TimeSpan? timeout = null) =>
        new(new HttpClientTransport(new SocketsHttpHandler { UseProxy = false }), new Log(), timeout: timeout);

    /// <summary>
    /// Same as Service, but writing to the log field, for a test that has to look at the entries.
    /// </summary>
    private HttpService ServiceWithLog(TimeSpan? timeout = null) =>
        new(new HttpClientTransport(new SocketsHttpHandler { UseProxy = false }), log, timeout: timeout);

    [Fact]
    public void A_text_is_downloaded_with_the_games_user_agent()
    {
        // Filled in by the handler before it answers, so it is set by the time the request is
        // done.
        string? agent = null;
        using var server = new LoopbackServer(async context =>
        {
            agent = context.Request.UserAgent;
            await Write(context, 200, "https://store.example/game\n");
        });
        using HttpService http = ServiceWithLog();

        HttpRequest request = http.GetText(server.Url("link.txt"));
        http.DeliverUntilDone(request);

        Assert.Equal(HttpResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        // The final line break is still there: the text arrives untrimmed, and cleaning it up is
        // left to the caller.
        Assert.Equal("https://store.example/game\n", request.Text);
        // Only the product name and slash are compared, so a new version number does not break the
        // test.
        Assert.StartsWith(HttpClientTransport.ProductName + "/", agent);
        // An ordinary download leaves no trace in the log.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void An_error_status_is_a_protocol_error_with_its_code_and_body()
    {
        using var server = new LoopbackServer(context => Write(context, 404, "no such tile"));
        using HttpService http = Service();

        HttpRequest request = http.GetText(server.Url("missing.txt"));
        http.DeliverUntilDone(request);

        // A 404 is still an answer, so its code and body stay readable. ConnectionError is for the
        // cases where no complete answer arrived.
        Assert.Equal(HttpResult.ProtocolError, request.Result);
        Assert.Equal(404, request.ResponseCode);
        Assert.Equal("no such tile", request.Text);
    }

    [Fact]
    public void A_picture_is_downloaded_and_decoded()
    {
        // A small picture made in memory. Only its size is compared below, so this proves that
        // decoding happened, not that the colours are right.
        byte[] bmp = TestPictures.Bmp(2, 2, (x, y) => (255, (byte)(x * 255), (byte)(y * 255)));
        using var server = new LoopbackServer(context => Write(context, 200, bmp));
        using HttpService http = Service();

        HttpRequest request = http.GetPicture(server.Url("tile.bmp"));
        http.DeliverUntilDone(request);

        Assert.Equal(HttpResult.Success, request.Result);
        Assert.Equal((2, 2), (request.Picture!.Width, request.Picture.Height));
    }

    [Fact]
    public void A_redirect_on_the_same_server_is_followed()
    {
        using var server = new LoopbackServer(context =>
        {
            // The handler sees two requests: /old is answered with a redirect, and anything else,
            // here /new, with the text. Reading "moved here" therefore proves that the second
            // request was made.
            if (context.Request.Url!.AbsolutePath == "/old")
            {
                context.Response.Redirect("/new");
                return Task.CompletedTask;
            }
            return Write(context, 200, "moved here");
        });
        using HttpService http = Service();

        HttpRequest request = http.GetText(server.Url("old"));
        http.DeliverUntilDone(request);

        Assert.Equal("moved here", request.Text);
    }

    /// <summary>How the server sends a body of a given size.</summary>
    public enum BodySending { Declared, DeclaredButCutShort, Chunked }

    // The cap holds whether the server says how long the body is (and then it is refused before it is
    // read), says nothing and keeps sending, or sends exactly the cap.
    [Theory]
    [InlineData(BodySending.DeclaredButCutShort, HttpService.MaxBodyBytes + 1L, false)]
    [InlineData(BodySending.Chunked, HttpService.MaxBodyBytes + 256 * 1024L, false)]
    [InlineData(BodySending.Declared, HttpService.MaxBodyBytes + 0L, true)]
    [InlineData(BodySending.Chunked, HttpService.MaxBodyBytes + 0L, true)]
    public void A_body_past_the_cap_is_abandoned_and_one_at_the_cap_is_kept(BodySending sending, long size, bool kept)
    {
        using var server = new LoopbackServer(async context =>
        {
            var chunk = new byte[256 * 1024];
            switch (sending)
            {
                case BodySending.DeclaredButCutShort:
                    // Only the first kilobyte follows: a client that waited for the rest would hang.
                    context.Response.ContentLength64 = size;
                    await context.Response.OutputStream.WriteAsync(new byte[1024]);
                    return;
                case BodySending.Declared:
                    context.Response.ContentLength64 = size;
                    break;
                case BodySending.Chunked:
                    // Without a declared length the client can find out only by counting what it
                    // receives.
                    context.Response.SendChunked = true;
                    break;
            }
            // Sends 256 KiB at a time and shortens the last piece, so exactly size bytes go out
            // even when size is not a multiple of the chunk.
            for (long sent = 0; sent < size; sent += chunk.Length)
                await context.Response.OutputStream.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, size - sent)));
        });
        using HttpService http = Service();

        HttpRequest request = http.GetText(server.Url("body"));
        http.DeliverUntilDone(request);

        if (kept)
        {
            Assert.Equal(HttpResult.Success, request.Result);
            // The body is all zero bytes, each decoding to one character, so the text length
            // equals the byte count.
            Assert.Equal(size, request.Text!.Length);
        }
        else
        {
            // An oversized body counts as a failed connection, and no partial text is handed over.
            Assert.Equal(HttpResult.ConnectionError, request.Result);
            Assert.Null(request.Text);
            Assert.Contains($"larger than {HttpService.MaxBodyBytes} bytes", request.Error);
        }
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        // Declared before it is assigned because the handler refers to it. The handler runs only
        // once a request comes in, and by then the variable is set. Its delay has no end of its
        // own and is released through the Stopping token.
        LoopbackServer? server = null;
        server = new LoopbackServer(context => Task.Delay(Timeout.Infinite, server!.Stopping));
        using (server)
        {
            using HttpService http = Service(TimeSpan.FromMilliseconds(200));

            HttpRequest request = http.GetText(server.Url("silent"));
            http.DeliverUntilDone(request);

            Assert.Equal(HttpResult.ConnectionError, request.Result);
            // The 200 ms limit is reported in seconds, as 0.2 s.
            Assert.Equal("timed out after 0.2 s", request.Error);
        }
    }

    [Fact]
    public void A_port_without_a_server_is_a_connection_error()
    {
        using HttpService http = Service();

        // FreePort supplies a port with no server behind it, so the connection itself fails.
        HttpRequest request = http.GetText($"http://127.0.0.1:{LoopbackServer.FreePort()}/nothing");
        http.DeliverUntilDone(request);

        Assert.Equal(HttpResult.ConnectionError, request.Result);
        // No status line was ever received, so the code stays 0.
        Assert.Equal(0, request.ResponseCode);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    /// <summary>
    /// Encodes first, because the declared length has to count bytes, not characters.
    /// </summary>
    private static Task Write(HttpListenerContext context, int status, string text) =>
        Write(context, status, Encoding.UTF8.GetBytes(text));

    private static async Task Write(HttpListenerContext context, int status, byte[] body)
    {
        // Status and length are headers, so they must be set before the first byte of the body is
        // written.
        context.Response.StatusCode = status;
        context.Response.ContentLength64 = body.Length;
        await context.Response.OutputStream.WriteAsync(body);
    }
}
