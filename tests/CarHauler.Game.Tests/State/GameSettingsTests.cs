/*
 * Checks how the store links are loaded from a JSON settings file, how bad input falls back to
 * built-in links, and which links count as web links. LoadText writes a case's JSON into a
 * temporary folder and loads it with a fresh log, so a test can judge the settings and the
 * complaints together.
 */
using CarHauler.Game.State;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Tests.State;

public sealed class GameSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("carhauler-settings-").FullName;

    /// <summary>
    /// The delete has to be recursive because the folder usually holds a settings file by then.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private (GameSettings Settings, GameLog Log) LoadText(string? json)
    {
        string path = Path.Combine(_folder, "settings.json");
        // With null no file is written, which gives the missing-file case.
        if (json != null) File.WriteAllText(path, json);
        var log = new GameLog();
        return (GameSettings.Load(path, log), log);
    }

    [Fact]
    public void ShippedSettingsFileGivesHttpsStoreLinksWithoutComplaint()
    {
        var log = new GameLog();
        var settings = GameSettings.Load(GameSettings.DefaultPath, log);

        Assert.Empty(log.Lines);
        Assert.StartsWith("https://", settings.RateUsLink);
        Assert.StartsWith("https://", settings.MoreAppsLink);
        Assert.EndsWith("/carhauler", settings.RateUsLink);
    }

    [Fact]
    public void RateLinkIsBuiltFromThePrefixAndThePackageId()
    {
        // The package id is appended to the prefix as it stands, and plain http is accepted as
        // well as https.
        var (settings, log) = LoadText("""{ "storeLinkPrefix": "http://shop.example.net/app?id=", "packageId": "com.example.trucks", "moreAppsLink": "https://shop.example.net/dev/7" }""");
        Assert.Equal(new GameSettings("http://shop.example.net/app?id=com.example.trucks", "https://shop.example.net/dev/7"), settings);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The two flags tell which links must equal the defaults; false only means that the link is
    /// not compared. With an ftp moreAppsLink, for example, that link must fall back, while the
    /// rate link need only be a valid web link. A bad prefix or package id spoils the rate link as
    /// a whole, as it is built from both.
    /// </summary>
    [Theory]
    [InlineData(null, "could not be read", true, true)]
    [InlineData("{ not json", "could not be read", true, true)]
    [InlineData("[1, 2]", "must hold a JSON object", true, true)]
    [InlineData("""{ "storeLinkPrefix": "javascript:alert(1)//" }""", "not an http or https link", true, false)]
    [InlineData("""{ "storeLinkPrefix": "file:///etc/" }""", "not an http or https link", true, false)]
    [InlineData("""{ "storeLinkPrefix": "apps/" }""", "not an http or https link", true, false)]
    [InlineData("""{ "packageId": "../../x y" }""", "packageId", true, false)]
    [InlineData("""{ "moreAppsLink": "ftp://store.example.com/dev" }""", "not an http or https link", false, true)]
    [InlineData("""{ "moreAppsLink": 42 }""", "must be a string", false, true)]
    public void BadSettingsFallBackToTheBuiltInLinksWithOneLogLine(string? json, string complaint, bool defaultRate, bool defaultMore)
    {
        var (settings, log) = LoadText(json);
        Assert.True(GameSettings.IsWebLink(settings.RateUsLink) && GameSettings.IsWebLink(settings.MoreAppsLink));
        if (defaultRate) Assert.Equal(GameSettings.Defaults.RateUsLink, settings.RateUsLink);
        if (defaultMore) Assert.Equal(GameSettings.Defaults.MoreAppsLink, settings.MoreAppsLink);
        var line = Assert.Single(log.Lines);
        Assert.Contains(complaint, line);
    }

    /// <summary>
    /// The scheme is matched without regard to case, and a bare path is refused because it names no
    /// host.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.com/apps/x", true)]
    [InlineData("http://store.example.com", true)]
    [InlineData("HTTPS://STORE.EXAMPLE.COM/a", true)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/apps/carhauler", false)]
    [InlineData("", false)]
    public void OnlyAbsoluteHttpAndHttpsLinksCount(string link, bool ok) => Assert.Equal(ok, GameSettings.IsWebLink(link));
}
