/*
 * Runs the real program against a LocalHttpServer that plays both the configuration service and
 * the analytics collector, then checks the log, the store and the files left in the data folder. A
 * second test passes service options with unacceptable values and expects exit code 2. Run starts
 * the child and waits for it, so the folder is read after the program has ended. Dispose deletes
 * the folder after each test.
 */
using System.Diagnostics;
using System.Text.Json;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;
using CarHauler.Tests.Web;

namespace CarHauler.Tests;

/// <summary>The real program's start-up against services on a local server.</summary>
public sealed class RemoteServicesRunTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "carhauler-remote-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Both streams are read while the child runs, since a full pipe would block it and the wait
    /// would last until the kill after 120 seconds. Standard output is drained and dropped.
    /// </summary>
    private static (int Exit, string Err) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CarHauler.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) p.Kill(entireProcessTree: true);
        _ = stdout.Result;
        return (p.ExitCode, stderr.Result);
    }

    [Fact]
    public void A_start_with_a_remote_configuration_stores_the_served_identifiers_and_posts_its_analytics()
    {
        // The server's handler adds to this list while the test may be on another thread, hence
        // the lock at both places.
        var posted = new List<string>();
        // The method alone decides the answer: a POST is recorded as analytics, and anything else
        // gets the configuration, whatever the path.
        using var server = new LocalHttpServer(async (request, r) =>
        {
            if (request.Method == "POST")
            {
                lock (posted) posted.Add(request.Body);
                await r.SendAsync(200, "{}");
                return;
            }
            await r.SendAsync(200, """{"BannerId":"served-banner","TovikId":"31337","RewardedID2":"served-rewarded-3","AdsOnSetting":true}""");
        });
        var (exit, err) = Run("--headless", "--frames", "240", "--data-dir", _dataDir,
            "--remote-config", server.Url("/config.json"), "--analytics-url", server.Url("/collect"));
        Assert.True(exit == 0, err);

        string log = File.ReadAllText(Path.Combine(_dataDir, "carhauler.log"));
        Assert.Contains("New settings loaded this session; update values accordingly.", log);
        Assert.Contains("0this is saved preference values", log);
        using (var prefs = new SqlitePreferences(_dataDir, new GameLog()))
        {
            Assert.Equal(1, prefs.GetInt("start"));
            // Served names and stored keys differ: BannerId lands in MainBannerId and RewardedID2
            // in MainRewardedID02, while TovikId keeps its name.
            Assert.Equal(("served-banner", "31337", "served-rewarded-3"), (prefs.GetString("MainBannerId"), prefs.GetString("TovikId"), prefs.GetString("MainRewardedID02")));
            Assert.Equal("carhauler-native-1", prefs.GetString("MainNativeId")); // not served: kept
        }
        Assert.True(File.Exists(Path.Combine(_dataDir, "remote-config.json")));

        // The menu's first event reached the collector before the program quit, and is marked sent.
        lock (posted)
        {
            // Each posted body carries an array of events; flattening them makes the check
            // independent of how events are split over posts, yet an event sent twice would still
            // fail it.
            var names = posted.SelectMany(b => JsonDocument.Parse(b).RootElement.GetProperty("events").EnumerateArray())
                .Select(e => e.GetProperty("name").GetString()).ToList();
            Assert.Equal(["MainMenuScreen"], names);
        }
        // The .sent file holds a byte count as text. When it equals the length of analytics.jsonl,
        // nothing in that file is left to send.
        Assert.Equal(new FileInfo(Path.Combine(_dataDir, "analytics.jsonl")).Length.ToString(), File.ReadAllText(Path.Combine(_dataDir, "analytics.jsonl.sent")));
    }

    [Theory]
    [InlineData("--remote-config", "ftp://127.0.0.1/c.json")]
    [InlineData("--version-url", "/tmp/version.json")]
    [InlineData("--analytics-url", "file:///tmp/x")]
    [InlineData("--app-services-status", "Broken")]
    public void Service_options_outside_their_rules_exit_with_a_message(string option, string value)
    {
        var (exit, err) = Run(option, value, "--headless", "--frames", "1", "--data-dir", _dataDir);
        Assert.Equal(2, exit);
        // Just the option's name is looked for here, not the full wording of the message.
        Assert.Contains(option, err);
    }

    public void Dispose()
    {
        // The folder may be missing if the program refused its options before creating it.
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
