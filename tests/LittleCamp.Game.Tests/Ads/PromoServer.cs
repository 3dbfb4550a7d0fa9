/*
 * Answers the promotion tests' requests over loopback HTTP, choosing the behaviour by the start of
 * the path and the body by its last segment. Handle counts the request, lets "held/" requests wait
 * for Release, then deals with the failing, hanging and oversized prefixes before it looks up a
 * body by name. Requests are handled apart from the test's own thread, so the hit counts are
 * shared under a lock. Waits and writes of bodies take the server's Stopping token.
 */
using System.Net;
using LittleCamp.Engine.Tests.Services;

namespace LittleCamp.Game.Tests.Ads;

/// <summary>An HTTP server on 127.0.0.1 at a free port, answering by path; the only place these tests send to.</summary>
internal sealed class PromoServer : IDisposable
{
    private readonly LoopbackServer server;
    /// <summary>
    /// Keyed by the absolute path with its leading slash; read and written only under a lock on
    /// itself.
    /// </summary>
    private readonly Dictionary<string, int> hits = new();
    /// <summary>
    /// Starts at zero, so a held request waits until Release is called. Permits that no request
    /// used stay and let later ones straight through.
    /// </summary>
    private readonly SemaphoreSlim held = new(0);

    public PromoServer() => server = new LoopbackServer(Handle);

    public int Port => server.Port;

    public string Url(string path) => server.Url(path);

    /// <summary>How many requests reached a path.</summary>
    public int Hits(string path)
    {
        // Callers leave out the leading slash. A held request is found under its full path, such
        // as "held/a/tile.png", because it is counted before the prefix is cut.
        lock (hits) return hits.GetValueOrDefault("/" + path);
    }

    /// <summary>Lets the requests waiting under "held/" answer.</summary>
    public void Release(int count = 100) => held.Release(count);

    /// <summary>A small 24-bit picture: <paramref name="width"/> × <paramref name="height"/> of one colour.</summary>
    public static byte[] Bmp(int width, int height, byte r = 200, byte g = 120, byte b = 40, bool headerOnly = false)
    {
        // BMP rows are padded to a multiple of four bytes: a width of 8 gives 24 bytes as it is, a
        // width of 5 gives 15, rounded up to 16.
        int row = (width * 3 + 3) & ~3;
        long pixels = (long)row * height;
        var header = new byte[54];
        void Put(int at, int value) => BitConverter.GetBytes(value).CopyTo(header, at);
        header[0] = (byte)'B';
        header[1] = (byte)'M';
        // The file size is held at int.MaxValue because the field has four bytes, while the
        // product above is computed as a long.
        Put(2, (int)Math.Min(int.MaxValue, 54 + pixels));
        // The pixels start at 54: 14 bytes of file header and 40 of picture header.
        Put(10, 54);
        Put(14, 40);
        Put(18, width);
        Put(22, height);
        header[26] = 1;
        header[28] = 24;
        // The header alone still claims the full size, so 20,000 x 20,000 costs 54 bytes here but
        // promises 1.2 GB of pixels.
        if (headerOnly) return header;
        var body = new byte[54 + pixels];
        header.CopyTo(body, 0);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // BMP stores blue, green, red. Padding bytes at a row's end stay zero.
                int at = 54 + y * row + x * 3;
                (body[at], body[at + 1], body[at + 2]) = (b, g, r);
            }
        return body;
    }

    private static readonly byte[] Tile = Bmp(8, 6);

    /// <summary>A 4096 x 4096 PNG of about 50 KB: red on the left, blue on the right.</summary>
    public static readonly Lazy<byte[]> Claims4096 = new(() =>
        TestPictures.Png(4096, 4096, 2, 8, (x, _) => x < 2048 ? [220, 30, 30] : [30, 30, 220]));

    private async Task Handle(HttpListenerContext context)
    {
        string path = context.Request.Url!.AbsolutePath;
        // Counted before any waiting, so a test can see that a held or hanging request has arrived
        // while it is still unanswered.
        lock (hits) hits[path] = hits.GetValueOrDefault(path) + 1;
        var response = context.Response;
        if (path.StartsWith("/held/", StringComparison.Ordinal))
        {
            await held.WaitAsync(server.Stopping);
            // Cuts "/held" but keeps the next slash: "/held/status500/x" becomes "/status500/x",
            // so the prefixes below work for held requests too.
            path = path["/held".Length..];
        }
        // Only the last segment picks the body, so "a/tile.png" and "b/tile.png" give the same
        // picture but are counted apart.
        string name = path[(path.LastIndexOf('/') + 1)..];
        if (path.StartsWith("/status500/", StringComparison.Ordinal)) { response.StatusCode = 500; await Write(response, "oops"u8.ToArray()); return; }
        if (path.StartsWith("/hang/", StringComparison.Ordinal)) { await Task.Delay(Timeout.Infinite, server.Stopping); return; }
        if (path.StartsWith("/huge/", StringComparison.Ordinal))
        {
            // 100 MB, streamed without a declared length, so only reading it shows how big it is.
            response.SendChunked = true;
            // One buffer of zeros is sent 1600 times to make up the 100 MB, so the server never
            // holds the whole body.
            var chunk = new byte[64 * 1024];
            for (long sent = 0; sent < 100L * 1024 * 1024; sent += chunk.Length)
                await response.OutputStream.WriteAsync(chunk, server.Stopping);
            return;
        }
        byte[] body = name switch
        {
            "tile.png" => Tile,
            "garbage.png" => Enumerable.Range(0, 4000).Select(i => (byte)(i * 37 % 251)).ToArray(),
            "giant.png" => Bmp(20_000, 20_000, headerOnly: true),
            "claims-4096.png" => Claims4096.Value,
            "link.txt" => "https://cabin.littlecamp.example.org/play\n"u8.ToArray(),
            "file-link.txt" => "file:///home/someone/.secrets"u8.ToArray(),
            "script-link.txt" => "javascript:alert(1)"u8.ToArray(),
            "relative-link.txt" => "../cabin/index.html"u8.ToArray(),
            "status.txt" => "show"u8.ToArray(),
            _ => [],
        };
        // An empty body stands for an unknown name, so a new entry in the switch needs at least
        // one byte or it is answered with 404.
        if (body.Length == 0) response.StatusCode = 404;
        await Write(response, body);
    }

    private async Task Write(HttpListenerResponse response, byte[] body)
    {
        // Must be set before the first write, since the headers go out with it.
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body, server.Stopping);
    }

    public void Dispose() => server.Dispose();
}
