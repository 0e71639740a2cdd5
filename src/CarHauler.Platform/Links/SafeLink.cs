namespace CarHauler.Platform.Links;

/// <summary>
/// The one test a link passes before anything outside the game sees it: an absolute http or https address with a
/// host, made only of the plain characters web addresses use, and not starting with '-' (which an opener would
/// read as an option).
/// </summary>
public static class SafeLink
{
    // Letters, digits and the punctuation of ordinary store and web links; everything a shell or an option parser
    // could make something of (spaces, quotes, ; | & $ ` < > ( ) \ and control characters) stays out.
    private const string Punctuation = "-._~:/?#@+,=%";

    /// <summary>Why the link is refused, or null when it may be opened.</summary>
    public static string? Problem(string? link)
    {
        if (string.IsNullOrEmpty(link)) return "the link is empty";
        if (link.Length > 2048) return "the link is too long";
        if (link[0] == '-') return "the link starts with '-'";
        foreach (char c in link)
            if (!char.IsAsciiLetterOrDigit(c) && !Punctuation.Contains(c))
                return $"the link holds the character U+{(int)c:X4}";
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri)) return "the link is not an absolute address";
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return $"the scheme '{uri.Scheme}' is not http or https";
        if (uri.Host.Length == 0) return "the link has no host";
        if (uri.UserInfo.Length > 0) return "the link carries a user name";
        return null;
    }
}
