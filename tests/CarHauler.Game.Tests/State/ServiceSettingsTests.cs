/*
 * Checks the three service addresses in the game settings: remote configuration, version and
 * analytics. Each case writes its JSON to a temporary folder and loads it with a fresh log, so
 * that both the resulting addresses and the complaints can be checked.
 */
using CarHauler.Game.State;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Tests.State;

public sealed class ServiceSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("carhauler-service-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private (GameSettings Settings, GameLog Log) Load(string json)
    {
        string path = Path.Combine(_folder, "settings.json");
        File.WriteAllText(path, json);
        var log = new GameLog();
        return (GameSettings.Load(path, log), log);
    }

    [Fact]
    public void The_shipped_settings_point_at_no_service()
    {
        var settings = GameSettings.Load(GameSettings.DefaultPath, new GameLog());
        Assert.Equal(("", "", ""), (settings.RemoteConfig, settings.VersionUrl, settings.AnalyticsUrl));
    }

    [Fact]
    public void Service_addresses_are_read_and_a_local_configuration_file_is_found_beside_the_settings()
    {
        var (settings, log) = Load("""{ "remoteConfig": "offline/config.json", "versionUrl": "https://example.test/v.json", "analyticsUrl": "http://127.0.0.1:8125/c" }""");
        Assert.Empty(log.Lines);
        // A relative path is resolved against the folder of the settings file, not the working
        // directory.
        Assert.Equal(Path.Combine(_folder, "offline", "config.json"), settings.RemoteConfig);
        Assert.Equal(("https://example.test/v.json", "http://127.0.0.1:8125/c"), (settings.VersionUrl, settings.AnalyticsUrl));
        // An https address is kept as written instead of being joined to the folder. This load
        // overwrites the first file, whose settings are already in memory.
        Assert.Equal("https://example.test/c.json", Load("""{ "remoteConfig": "https://example.test/c.json" }""").Settings.RemoteConfig);
    }

    /// <summary>
    /// The version and analytics addresses must be http or https links, so the bare word
    /// "collector" is refused, although remoteConfig may be a relative path. An ftp address is
    /// refused for remoteConfig too. A rejected entry leaves the settings equal to the shipped ones
    /// and logs exactly one line naming it.
    /// </summary>
    [Theory]
    [InlineData("""{ "remoteConfig": "ftp://example.test/c.json" }""", "remoteConfig")]
    [InlineData("""{ "versionUrl": "file:///etc/hostname" }""", "versionUrl")]
    [InlineData("""{ "analyticsUrl": "collector" }""", "analyticsUrl")]
    [InlineData("""{ "versionUrl": 7 }""", "versionUrl must be a string")]
    public void An_address_outside_the_rules_is_not_used_and_says_so_once(string json, string complaint)
    {
        var (settings, log) = Load(json);
        Assert.Equal(("", "", ""), (settings.RemoteConfig, settings.VersionUrl, settings.AnalyticsUrl));
        Assert.Contains(complaint, Assert.Single(log.Lines));
    }
}
