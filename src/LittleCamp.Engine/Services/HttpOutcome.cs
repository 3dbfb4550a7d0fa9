namespace LittleCamp.Engine.Services;

/// <summary>How a request ended, computed off the main thread and applied to its handle on it.</summary>
internal readonly record struct HttpOutcome(
    HttpResult Result, int ResponseCode, string? Text, DownloadedPicture? Picture, string? Error)
{
    /// <summary>A failure without a response.</summary>
    public static HttpOutcome ConnectionFailed(string error) => new(HttpResult.ConnectionError, 0, null, null, error);
}
