using System.Text.Json;
using System.Text.RegularExpressions;
using CarHauler.Platform.Core;

namespace CarHauler.Game.State;

/// <summary>
/// Settings read from content/settings.json: the store links behind the rate and more-apps buttons, and where the
/// remote services live (empty: not used).
/// </summary>
public sealed partial record GameSettings(string RateUsLink, string MoreAppsLink)
{
    /// <summary>Remote configuration document: an http/https address or a local file ("" for none).</summary>
    public string RemoteConfig { get; init; } = "";

    /// <summary>Version document checked by the menu ("" for none).</summary>
    public string VersionUrl { get; init; } = "";

    /// <summary>Analytics collector that batches are posted to ("" for none).</summary>
    public string AnalyticsUrl { get; init; } = "";

    /// <summary>Store-link prefix used when the file gives none (or a bad one).</summary>
    public const string DefaultStoreLinkPrefix = "https://store.example.com/apps/";

    /// <summary>The game's package identifier on the store.</summary>
    public const string DefaultPackageId = "carhauler";

    /// <summary>The maker's page when the file gives none (or a bad one).</summary>
    public const string DefaultMoreAppsLink = "https://store.example.com/developers/carhauler-games";

    /// <summary>The built-in settings.</summary>
    public static readonly GameSettings Defaults = new(DefaultStoreLinkPrefix + DefaultPackageId, DefaultMoreAppsLink);

    /// <summary>
    /// What <see cref="GameManager.Instance"/> is created with. The program sets it from <see cref="Load"/> at start-up,
    /// before the first scene; until then it holds <see cref="Defaults"/>.
    /// </summary>
    public static GameSettings Current { get; set; } = Defaults;

    /// <summary>Where the settings file sits next to the game's binaries.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "settings.json");

    /// <summary>Reads the file; a missing or malformed file, or a link that is not http/https, falls back to the defaults with a log line.</summary>
    public static GameSettings Load(string path, GameLog log)
    {
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            root = document.RootElement.Clone();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warn($"Settings file {path} could not be read ({e.Message}); using the built-in store links");
            return Defaults;
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            log.Warn($"Settings file {path} must hold a JSON object; using the built-in store links");
            return Defaults;
        }

        string prefix = Text(root, "storeLinkPrefix", DefaultStoreLinkPrefix, path, log);
        string packageId = Text(root, "packageId", DefaultPackageId, path, log);
        if (!PackageIdPattern().IsMatch(packageId))
        {
            log.Warn($"Settings file {path}: packageId '{packageId}' may only hold letters, digits, '.', '_' and '-'; using '{DefaultPackageId}'");
            packageId = DefaultPackageId;
        }
        string rateUs = WebLink(prefix + packageId, "storeLinkPrefix", Defaults.RateUsLink, path, log);
        string moreApps = WebLink(Text(root, "moreAppsLink", DefaultMoreAppsLink, path, log), "moreAppsLink", DefaultMoreAppsLink, path, log);
        return new GameSettings(rateUs, moreApps)
        {
            RemoteConfig = Source(Text(root, "remoteConfig", "", path, log), "remoteConfig", path, log),
            VersionUrl = OptionalWebLink(Text(root, "versionUrl", "", path, log), "versionUrl", path, log),
            AnalyticsUrl = OptionalWebLink(Text(root, "analyticsUrl", "", path, log), "analyticsUrl", path, log),
        };
    }

    private static string OptionalWebLink(string link, string field, string path, GameLog log) =>
        link.Length == 0 ? "" : WebLink(link, field, "", path, log);

    // A local file for offline play (relative to the settings file), or an http/https address; another scheme is refused.
    private static string Source(string source, string field, string path, GameLog log)
    {
        if (source.Length == 0 || IsWebLink(source)) return source;
        if (!Platform.Web.WebAddress.NamesScheme(source)) return Path.GetFullPath(source, Path.GetDirectoryName(Path.GetFullPath(path))!);
        log.Warn($"Settings file {path}: {field} gives '{source}', which is neither an http or https link nor a local file; not used");
        return "";
    }

    /// <summary>Whether <paramref name="link"/> is an absolute http or https address with a host.</summary>
    public static bool IsWebLink(string link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && uri.Host.Length > 0;

    private static string Text(JsonElement root, string field, string fallback, string path, GameLog log)
    {
        if (!root.TryGetProperty(field, out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.String) return value.GetString()!;
        log.Warn($"Settings file {path}: {field} must be a string; using the built-in value");
        return fallback;
    }

    private static string WebLink(string link, string field, string fallback, string path, GameLog log)
    {
        if (IsWebLink(link)) return link;
        log.Warn($"Settings file {path}: {field} gives '{link}', which is not an http or https link; " + (fallback.Length > 0 ? "using " + fallback : "not used"));
        return fallback;
    }

    [GeneratedRegex("^[A-Za-z0-9._-]+$")]
    private static partial Regex PackageIdPattern();
}
