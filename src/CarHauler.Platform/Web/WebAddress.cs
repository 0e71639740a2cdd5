namespace CarHauler.Platform.Web;

/// <summary>What the game agrees to fetch: absolute http and https addresses with a host.</summary>
public static class WebAddress
{
    /// <summary>Whether <paramref name="uri"/> is http or https with a host.</summary>
    public static bool IsHttp(Uri uri) =>
        uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    /// <summary>Parses an http or https address; false for anything else.</summary>
    public static bool TryParseHttp(string? text, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed) || !IsHttp(parsed)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>Whether the text names a scheme (e.g. "ftp://", "file:") rather than a plain local path.</summary>
    public static bool NamesScheme(string text) =>
        text.Contains("://", StringComparison.Ordinal) || text.StartsWith("file:", StringComparison.OrdinalIgnoreCase);

    /// <summary>The address as it may be logged: no user name, password or query.</summary>
    public static string ForLog(Uri uri) => uri.IsAbsoluteUri ? $"{uri.Scheme}://{uri.Authority}{uri.AbsolutePath}" : uri.ToString();
}
