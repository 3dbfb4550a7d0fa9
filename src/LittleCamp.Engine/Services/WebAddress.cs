using System.Diagnostics.CodeAnalysis;

namespace LittleCamp.Engine.Services;

/// <summary>The one rule for web addresses the engine fetches or opens: absolute, http or https, with a host.</summary>
public static class WebAddress
{
    /// <summary>The longest address accepted, in characters.</summary>
    public const int MaxLength = 8192;

    /// <summary>Reads an absolute http or https address; surrounding white space (a downloaded text's newline) is ignored.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out Uri? address)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(text) || text.Length > MaxLength)
            return false;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out Uri? uri))
            return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(uri.Host))
            return false;
        address = uri;
        return true;
    }

    /// <summary>The address as a log line may show it: scheme, host, port and path, without user, query or fragment.</summary>
    public static string ForLog(Uri address) =>
        address.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);

    /// <summary>What a log line may say about a refused address without repeating what might be a secret.</summary>
    public static string DescribeRefused(string? text)
    {
        if (text is null)
            return "no address";
        if (string.IsNullOrWhiteSpace(text))
            return "an empty address";
        if (text.Length > MaxLength)
            return $"an address of {text.Length} characters";
        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out Uri? uri))
            return uri.Scheme is "http" or "https" ? "an address without a host" : $"a \"{uri.Scheme}:\" address";
        // A relative text has no user part; cut it before any query and keep it short.
        string shown = text.Trim();
        int query = shown.AsSpan().IndexOfAny('?', '#');
        if (query >= 0)
            shown = shown[..query];
        if (shown.Length > 80)
            shown = shown[..80] + "...";
        return $"\"{shown}\"";
    }
}
