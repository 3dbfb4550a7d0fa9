namespace LittleCamp.Engine.Services;

/// <summary>
/// The handle of one GET started by <see cref="HttpService"/>. Its state changes only on the main thread, when
/// <see cref="HttpService.DeliverCompleted"/> delivers it (a refused address is done at once), and its callback
/// runs right after, from the same call.
/// </summary>
public sealed class HttpRequest
{
    private Action<HttpRequest>? completed;

    internal HttpRequest(string? url, Uri? address, HttpRequestKind kind, Action<HttpRequest>? completed)
    {
        Url = url ?? "";
        Address = address;
        Kind = kind;
        this.completed = completed;
    }

    /// <summary>The address as the caller gave it.</summary>
    public string Url { get; }

    /// <summary>The address as parsed; null when it was refused.</summary>
    internal Uri? Address { get; }

    /// <summary>Whether the body is read as text or as a picture.</summary>
    public HttpRequestKind Kind { get; }

    /// <summary>For a picture, the size it is decoded to at most, in pixels.</summary>
    internal (int Width, int Height) PictureSize { get; init; }

    /// <summary>How the request ended, or <see cref="HttpResult.InProgress"/>.</summary>
    public HttpResult Result { get; private set; }

    /// <summary>Whether the request has ended, one way or another.</summary>
    public bool IsDone => Result != HttpResult.InProgress;

    /// <summary>Whether the request ended without a response from the server (refused, offline, unreachable, timed out, cut off).</summary>
    public bool IsConnectionError => Result == HttpResult.ConnectionError;

    /// <summary>The HTTP status code of the response; 0 when there was none.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>The body as text, for a text request that got a response (including an error status); otherwise null.</summary>
    public string? Text { get; private set; }

    /// <summary>The decoded picture, for a picture request that succeeded; otherwise null.</summary>
    public DownloadedPicture? Picture { get; private set; }

    /// <summary>Why the request failed, in a few words; null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>Takes the outcome into the handle's properties.</summary>
    internal void Finish(in HttpOutcome outcome)
    {
        Result = outcome.Result;
        ResponseCode = outcome.ResponseCode;
        Text = outcome.Text;
        Picture = outcome.Picture;
        Error = outcome.Error;
    }

    /// <summary>Runs the completion callback once, if there is one.</summary>
    internal void RunCallback()
    {
        Action<HttpRequest>? callback = completed;
        completed = null;
        callback?.Invoke(this);
    }
}
