namespace LittleCamp.Engine.Services;

/// <summary>A response as the transport read it: the status code and the whole body.</summary>
public readonly record struct HttpTransportResponse(int StatusCode, byte[] Body);

/// <summary>The seam under <see cref="HttpService"/>: the thing that actually sends a GET.</summary>
/// <remarks>
/// <see cref="HttpClientTransport"/> is the real one; <see cref="CannedHttpTransport"/> answers from a table for tests.
/// </remarks>
public interface IHttpTransport
{
    /// <summary>
    /// Sends a GET and reads the whole body. Returns quickly, doing its waiting asynchronously; reports a failure to
    /// get a response (or a body longer than <paramref name="maxBodyBytes"/>) by throwing, and stops when cancelled.
    /// </summary>
    Task<HttpTransportResponse> GetAsync(Uri address, int maxBodyBytes, CancellationToken cancellation);
}
