namespace LittleCamp.Engine.Services;

/// <summary>How an HTTP request ended, or that it has not yet.</summary>
public enum HttpResult
{
    /// <summary>Not finished: nothing has been delivered yet.</summary>
    InProgress = 0,

    /// <summary>A 2xx response whose body was read (and, for a picture, decoded).</summary>
    Success = 1,

    /// <summary>
    /// No usable response: the address was refused, the network is offline, the name did not resolve, the
    /// connection failed or broke, the request timed out, or the body grew past the size cap and was abandoned.
    /// </summary>
    ConnectionError = 2,

    /// <summary>The server answered with a status outside 2xx; the body is still read (as text for a text request).</summary>
    ProtocolError = 3,

    /// <summary>A complete 2xx response whose body could not be used: a picture that does not decode or is too large.</summary>
    DataError = 4,
}
