using System.Collections.Concurrent;
using System.Text;

namespace LittleCamp.Engine.Services;

/// <summary>
/// A transport that answers from a table, for tests and headless runs: no traffic ever. Answers are given
/// synchronously, so <see cref="HttpService"/> delivers them at its very next <see cref="HttpService.DeliverCompleted"/>.
/// An address without an entry fails like an unreachable server.
/// </summary>
public sealed class CannedHttpTransport : IHttpTransport
{
    private readonly ConcurrentDictionary<string, Func<CancellationToken, Task<HttpTransportResponse>>> answers = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Uri> requests = new();

    /// <summary>The addresses asked for, in order.</summary>
    public IReadOnlyList<Uri> Requests => requests.ToArray();

    /// <summary>Answers the address with a status and a body.</summary>
    public CannedHttpTransport Respond(string url, int statusCode, byte[] body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var response = new HttpTransportResponse(statusCode, body);
        answers[Key(url)] = _ => Task.FromResult(response);
        return this;
    }

    /// <summary>Answers the address with a UTF-8 text.</summary>
    public CannedHttpTransport RespondText(string url, string text, int statusCode = 200) =>
        Respond(url, statusCode, Encoding.UTF8.GetBytes(text));

    /// <summary>Makes the address fail as if the connection could not be made.</summary>
    public CannedHttpTransport Fail(string url, string message = "Connection refused")
    {
        answers[Key(url)] = _ => Task.FromException<HttpTransportResponse>(new HttpRequestException(message));
        return this;
    }

    /// <summary>Makes the address never answer, until the request is cancelled (by its timeout).</summary>
    public CannedHttpTransport Hang(string url)
    {
        answers[Key(url)] = async cancellation =>
        {
            await Task.Delay(System.Threading.Timeout.Infinite, cancellation).ConfigureAwait(false);
            throw new InvalidOperationException("unreachable");
        };
        return this;
    }

    /// <summary>How many times the address was asked for.</summary>
    public int CountOf(string url)
    {
        string key = Key(url);
        return requests.Count(address => address.AbsoluteUri == key);
    }

    /// <inheritdoc/>
    public Task<HttpTransportResponse> GetAsync(Uri address, int maxBodyBytes, CancellationToken cancellation)
    {
        requests.Enqueue(address);
        if (!answers.TryGetValue(address.AbsoluteUri, out var answer))
            return Task.FromException<HttpTransportResponse>(
                new HttpRequestException("no canned answer for " + WebAddress.ForLog(address)));
        return answer(cancellation);
    }

    private static string Key(string url) => new Uri(url, UriKind.Absolute).AbsoluteUri;
}
