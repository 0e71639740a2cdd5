/*
 * Checks the service options in process, without starting the program. CommandLine.Parse turns the
 * arguments into typed values or throws an ArgumentException whose message names the rule, and
 * RemoteServices.WithOptions then lays the parsed values over the game settings.
 */
using CarHauler.Game.State;
using CarHauler.Hosting;
using CarHauler.Platform.Services;

namespace CarHauler.Tests;

public sealed class ServiceOptionsTests
{
    [Fact]
    public void The_service_options_are_read_and_lie_over_the_settings()
    {
        var c = CommandLine.Parse(["--remote-config", "offline/config.json", "--version-url", "https://example.test/v.json",
            "--analytics-url", "http://127.0.0.1:9/collect", "--app-services-status", "UnavailableMissing"]);
        Assert.Equal(("offline/config.json", "https://example.test/v.json", "http://127.0.0.1:9/collect", DependencyStatus.UnavailableMissing),
            (c.RemoteConfig, c.VersionUrl, c.AnalyticsUrl, c.AppServicesStatus));

        // The settings name two addresses and the command line one of them: the version address is
        // replaced by the option, while the configuration address survives because no option was
        // given for it.
        var settings = GameSettings.Defaults with { RemoteConfig = "https://example.test/c.json", VersionUrl = "https://example.test/old.json" };
        var merged = RemoteServices.WithOptions(settings, CommandLine.Parse(["--version-url", "http://127.0.0.1:9/v.json"]));
        Assert.Equal(("https://example.test/c.json", "http://127.0.0.1:9/v.json", ""), (merged.RemoteConfig, merged.VersionUrl, merged.AnalyticsUrl));
    }

    /// <summary>
    /// A plain path is accepted for --remote-config, as the test above shows, but a file: address
    /// is not. For --version-url even a plain path is refused.
    /// </summary>
    [Theory]
    [InlineData("--remote-config ftp://host/c.json", "--remote-config takes an http or https address or a local file")]
    [InlineData("--remote-config file:///tmp/c.json", "--remote-config takes an http or https address or a local file")]
    [InlineData("--version-url version.json", "--version-url takes an http or https address")]
    [InlineData("--analytics-url javascript:alert(1)", "--analytics-url takes an http or https address")]
    [InlineData("--app-services-status Fine", "--app-services-status takes one of Available, ")]
    public void Service_options_outside_their_rules_get_a_clear_message(string line, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.Contains(message, e.Message);
    }
}
