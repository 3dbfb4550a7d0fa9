using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace LittleCamp.Engine.Services;

/// <summary>
/// HTTP GET of texts and pictures. A request runs off the main thread; its result waits in a thread-safe queue
/// until the frame loop calls <see cref="DeliverCompleted"/>, which updates the handles and runs their callbacks on
/// the main thread.
/// </summary>
/// <remarks>
/// Only absolute http and https addresses are fetched; anything else (and any request while the network is
/// unreachable) fails at once, with no traffic. Each request times out after <see cref="Timeout"/>, a body larger
/// than <see cref="MaxBodyBytes"/> is abandoned, and a picture larger than <see cref="MaxPictureSide"/> on a side
/// is refused. A picture is decoded at most to the size it is drawn at (<see cref="PictureDecoder"/>), so what it
/// claims to be never decides how much memory it takes. A transport that answers synchronously (<see cref="CannedHttpTransport"/>) is delivered by the very
/// next <see cref="DeliverCompleted"/>, which keeps headless runs deterministic.
/// </remarks>
public sealed class HttpService : IDisposable
{
    /// <summary>How long a request may take from start to the last byte of its body unless told otherwise.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The longest timeout a request's timer can hold; a longer one would fail every request.</summary>
    public static readonly TimeSpan MaxTimeout = TimeSpan.FromMilliseconds(uint.MaxValue - 1.0);

    /// <summary>The largest body read; a longer one is abandoned as a connection error.</summary>
    public const int MaxBodyBytes = 8 * 1024 * 1024;

    /// <summary>The largest width and height of a picture that is decoded.</summary>
    public const int MaxPictureSide = PictureDecoder.MaxSide;

    /// <summary>The size a picture is decoded to at most when the caller names none.</summary>
    public const int DefaultPictureSide = 1024;

    private readonly IHttpTransport transport;
    private readonly IDisposable? ownedTransport;
    private readonly Log log;
    private readonly NetworkReachability? reachability;
    private readonly ConcurrentQueue<(HttpRequest Request, HttpOutcome Outcome)> completed = new();
    private readonly CancellationTokenSource shutdown = new();
    private int pending;
    private bool disposed;

    /// <summary>Makes the service over a transport.</summary>
    /// <param name="transport">What sends the requests.</param>
    /// <param name="log">Where failures are written.</param>
    /// <param name="reachability">When given and unreachable, requests fail at once without traffic.</param>
    /// <param name="timeout">How long a request may take, up to <see cref="MaxTimeout"/>; <see cref="DefaultTimeout"/> when not given.</param>
    public HttpService(IHttpTransport transport, Log log, NetworkReachability? reachability = null, TimeSpan? timeout = null)
        : this(transport, log, reachability, timeout, ownedTransport: null)
    {
    }

    private HttpService(IHttpTransport transport, Log log, NetworkReachability? reachability, TimeSpan? timeout,
        IDisposable? ownedTransport)
    {
        this.transport = transport ?? throw new ArgumentNullException(nameof(transport));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.reachability = reachability;
        this.ownedTransport = ownedTransport;
        Timeout = timeout ?? DefaultTimeout;
        if (Timeout <= TimeSpan.Zero || Timeout > MaxTimeout)
            throw new ArgumentOutOfRangeException(nameof(timeout), $"The timeout must be positive and at most {MaxTimeout}.");
    }

    /// <summary>Makes the service over the real network (<see cref="HttpClientTransport"/>), which it disposes with itself.</summary>
    public static HttpService OverNetwork(Log log, NetworkReachability reachability)
    {
        var network = new HttpClientTransport();
        return new HttpService(network, log, reachability, timeout: null, ownedTransport: network);
    }

    /// <summary>How long a request may take from start to the last byte of its body.</summary>
    public TimeSpan Timeout { get; }

    /// <summary>Requests started and not yet delivered.</summary>
    public int PendingCount => Volatile.Read(ref pending);

    /// <summary>Starts a GET whose body is read as UTF-8 text.</summary>
    /// <param name="url">An absolute http or https address.</param>
    /// <param name="completed">Runs on the main thread, from <see cref="DeliverCompleted"/>, once the request is done.</param>
    public HttpRequest GetText(string url, Action<HttpRequest>? completed = null) =>
        Start(url, HttpRequestKind.Text, completed, default);

    /// <summary>Starts a GET whose body is decoded as a picture (PNG, JPEG, BMP, GIF, TGA, PSD, HDR).</summary>
    /// <param name="url">An absolute http or https address.</param>
    /// <param name="completed">Runs on the main thread, from <see cref="DeliverCompleted"/>, once the request is done.</param>
    public HttpRequest GetPicture(string url, Action<HttpRequest>? completed = null) =>
        GetPicture(url, DefaultPictureSide, DefaultPictureSide, completed);

    /// <summary>
    /// Starts a GET whose body is decoded as a picture of at most <paramref name="maxWidth"/> ×
    /// <paramref name="maxHeight"/> pixels, the size it is drawn at: a larger one is averaged down, each side on
    /// its own, or refused when its format cannot be read in parts and it claims far more.
    /// </summary>
    /// <param name="url">An absolute http or https address.</param>
    /// <param name="maxWidth">The widest the picture is drawn, in pixels.</param>
    /// <param name="maxHeight">The tallest the picture is drawn, in pixels.</param>
    /// <param name="completed">Runs on the main thread, from <see cref="DeliverCompleted"/>, once the request is done.</param>
    public HttpRequest GetPicture(string url, int maxWidth, int maxHeight, Action<HttpRequest>? completed = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxHeight);
        return Start(url, HttpRequestKind.Picture, completed, (Math.Min(maxWidth, MaxPictureSide), Math.Min(maxHeight, MaxPictureSide)));
    }

    /// <summary>
    /// Delivers the requests that have completed: updates their handles and runs their callbacks, in completion
    /// order. Call it on the main thread once per frame. Returns how many were delivered.
    /// </summary>
    /// <remarks>
    /// Only what had completed when the call began is delivered, so a callback that starts a request which fails at
    /// once sees it delivered next frame, not in a loop. A callback that throws is logged as an error and the others
    /// still run.
    /// </remarks>
    public int DeliverCompleted()
    {
        if (completed.IsEmpty)
            return 0;
        int ready = completed.Count;
        int delivered = 0;
        while (delivered < ready && completed.TryDequeue(out var item))
        {
            delivered++;
            Interlocked.Decrement(ref pending);
            HttpRequest request = item.Request;
            if (!request.IsDone)
            {
                request.Finish(item.Outcome);
                if (request.Result != HttpResult.Success)
                    log.Warning("download failed: " + WebAddress.ForLog(request.Address!) + ": " + request.Error);
            }
            try
            {
                request.RunCallback();
            }
            catch (Exception e)
            {
                log.Error("download callback failed: " + e.GetType().Name + ": " + e.Message);
            }
        }
        return delivered;
    }

    /// <summary>Cancels the requests in flight (they are never delivered) and releases the network.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        // The token source is left undisposed: requests still unwinding may read its token.
        shutdown.Cancel();
        ownedTransport?.Dispose();
    }

    private HttpRequest Start(string? url, HttpRequestKind kind, Action<HttpRequest>? callback, (int Width, int Height) pictureSize)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        bool fetchable = WebAddress.TryParse(url, out Uri? address);
        var request = new HttpRequest(url, address, kind, callback) { PictureSize = pictureSize };
        Interlocked.Increment(ref pending);
        if (!fetchable)
        {
            log.Warning("download refused: " + WebAddress.DescribeRefused(url) + " is not an absolute http or https address");
            FailAtOnce(request, "refused: not an absolute http or https address");
        }
        else if (reachability is { IsReachable: false })
        {
            log.Info("download skipped, the network is unreachable: " + WebAddress.ForLog(address!));
            FailAtOnce(request, "offline: the network is unreachable");
        }
        else
        {
            _ = RunAsync(request, address!);
        }
        return request;
    }

    // Done on return, so "IsDone" holds at once; the callback still waits for the next delivery, never re-entrant.
    private void FailAtOnce(HttpRequest request, string error)
    {
        HttpOutcome outcome = HttpOutcome.ConnectionFailed(error);
        request.Finish(outcome);
        completed.Enqueue((request, outcome));
    }

    private async Task RunAsync(HttpRequest request, Uri address)
    {
        HttpOutcome outcome;
        using (var cancel = CancellationTokenSource.CreateLinkedTokenSource(shutdown.Token))
        {
            cancel.CancelAfter(Timeout);
            try
            {
                // WaitAsync: a transport that ignores cancellation still cannot keep the request past its timeout.
                HttpTransportResponse response = await transport.GetAsync(address, MaxBodyBytes, cancel.Token)
                    .WaitAsync(cancel.Token).ConfigureAwait(false);
                outcome = Interpret(request.Kind, response, request.PictureSize);
            }
            catch (Exception) when (shutdown.IsCancellationRequested)
            {
                // The service is going away: nobody will deliver this any more.
                return;
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                outcome = HttpOutcome.ConnectionFailed(
                    "timed out after " + Timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s");
            }
            catch (Exception e)
            {
                // Name resolution, connection, TLS and broken or oversized bodies all end here.
                outcome = HttpOutcome.ConnectionFailed(e.Message);
            }
        }
        completed.Enqueue((request, outcome));
    }

    /// <summary>Turns a response into an outcome: status first, then the body as text or as a picture.</summary>
    internal static HttpOutcome Interpret(HttpRequestKind kind, HttpTransportResponse response, (int Width, int Height) pictureSize = default)
    {
        if (pictureSize.Width <= 0 || pictureSize.Height <= 0)
            pictureSize = (DefaultPictureSide, DefaultPictureSide);
        int status = response.StatusCode;
        byte[] body = response.Body ?? [];
        if (body.Length > MaxBodyBytes)
            return HttpOutcome.ConnectionFailed(BodyTooLarge());
        if (status < 200 || status > 299)
        {
            string? errorText = kind == HttpRequestKind.Text ? DecodeText(body) : null;
            return new HttpOutcome(HttpResult.ProtocolError, status, errorText, null,
                "HTTP status " + status.ToString(CultureInfo.InvariantCulture));
        }
        if (kind == HttpRequestKind.Text)
            return new HttpOutcome(HttpResult.Success, status, DecodeText(body), null, null);
        return PictureDecoder.Decode(body, pictureSize.Width, pictureSize.Height, out DownloadedPicture? picture) is { } problem
            ? new HttpOutcome(HttpResult.DataError, status, null, null, problem)
            : new HttpOutcome(HttpResult.Success, status, null, picture, null);
    }

    /// <summary>The message of a body that grew past the cap.</summary>
    internal static string BodyTooLarge() => $"the response is larger than {MaxBodyBytes} bytes";

    private static string DecodeText(byte[] body)
    {
        ReadOnlySpan<byte> bytes = body;
        if (bytes.StartsWith("\uFEFF"u8))
            bytes = bytes[3..];
        return Encoding.UTF8.GetString(bytes);
    }
}
