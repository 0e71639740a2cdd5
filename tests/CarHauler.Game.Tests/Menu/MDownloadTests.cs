/*
 * Checks the version check end to end: a local HTTP server answers with a document, an MDownload
 * component fetches it, and the log lines are compared in order. Check builds a headless engine,
 * gives the component its address and limits, and steps frames until the download routine has
 * ended. The tests then read the log and the parsed rootObject. The cases cover documents with a
 * verdict, documents that stop short of one, an unreachable address and an error status.
 */
using System.Diagnostics;
using CarHauler.Game.Menu;
using CarHauler.Platform.Core;
using CarHauler.Platform.Services;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Web;
using CarHauler.Tests.Web;

namespace CarHauler.Game.Tests.Menu;

public sealed class MDownloadTests
{
    private static readonly WebLimits Quick = new() { Timeout = TimeSpan.FromSeconds(5), MaxBytes = 4096 };

    /// <summary>
    /// The first entry is named Android and later ones Other. Numbers are written with the
    /// invariant culture, so 1.0 becomes 1 and a comma-decimal machine still yields valid JSON.
    /// </summary>
    private static string Document(params double[] versions) =>
        "{\"MPlatform\":[" + string.Join(",", versions.Select((v, i) =>
            $"{{\"platformname\":\"{(i == 0 ? "Android" : "Other")}\",\"version\":{v.ToString(System.Globalization.CultureInfo.InvariantCulture)},\"notes\":\"ignored\"}}")) + "]}";

    /// <summary>Runs the check against <paramref name="url"/> until its routine ends; returns the lines it logged.</summary>
    private static (List<string> Lines, MDownload Check) Check(string url, string version, AppPlatform platform)
    {
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        engine.AddService(new AppInfo(version, platform));
        MDownload check;
        using (engine.SuspendLifecycle())
        {
            // Set as the scene would, before the component wakes.
            check = engine.CreateObject("MDownload").AddComponent<MDownload>();
            check.url = url;
            check.Limits = Quick;
        }
        var watch = Stopwatch.StartNew();
        // The reply arrives in real time, so each simulated frame is followed by a short sleep.
        // The 10 s cap exceeds the 5 s download timeout, which lets a stalled request end by
        // itself before the loop gives up.
        while (check.RunningRoutines(nameof(MDownload.DownloadFile)) > 0 && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            engine.Step(1f / 60f);
            Thread.Sleep(1);
        }
        Assert.Equal(0, check.RunningRoutines(nameof(MDownload.DownloadFile)));
        return (engine.Log.Lines.ToList(), check);
    }

    /// <summary>
    /// Android is judged by the first entry, Other by the second; an equal version means no ad.
    /// With 1.3 and 1 against app version 1.0, Other compares 1 with 1 and logs "Don't Show Ad". A
    /// lone entry leaves Other without a verdict, and 1.2.0+abc stops the log after the listed
    /// versions.
    /// </summary>
    public static TheoryData<string, string, AppPlatform, string[]> Verdicts => new()
    {
        { Document(1.2, 2.5), "1.2", AppPlatform.Android, ["2", "1.2", "2.5", "Application Version is   =1.2", "Don't Show Ad"] },
        { Document(1.3, 2.5), "1.2", AppPlatform.Android, ["2", "1.3", "2.5", "Application Version is   =1.2", "Show Ads"] },
        { Document(1.3, 1), "1.0", AppPlatform.Other, ["2", "1.3", "1", "Application Version is   =1", "Don't Show Ad"] },
        { Document(1.2, 1.25), "1.2", AppPlatform.Other, ["2", "1.2", "1.25", "Application Version is   =1.2", "Show Ads"] },
        { Document(1.2), "1.2", AppPlatform.Other, ["1", "1.2", "Application Version is   =1.2"] },
        { Document(1.2, 1.2), "1.2.0+abc", AppPlatform.Other, ["2", "1.2", "1.2"] },
        { "{\"MPlatform\":[{\"version\":\"1.2\"}]}", "1.2", AppPlatform.Other, [] },
        { "not json", "1.2", AppPlatform.Other, [] },
        { "{\"MPlatform\":null}", "1.2", AppPlatform.Other, [] },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void The_document_is_logged_then_its_versions_and_the_verdict_for_this_platform(string body, string version, AppPlatform platform, string[] after)
    {
        using var server = LocalHttpServer.Answering(200, body);
        var (lines, check) = Check(server.Url("/version.json"), version, platform);
        Assert.Equal(body, lines[0]);
        // The line telling that the document was not read is left out, so unreadable bodies
        // compare as an empty list.
        Assert.Equal(after, lines.Skip(1).Where(l => !l.StartsWith("Version document not read", StringComparison.Ordinal)));
        Assert.Equal(after.Length == 0 ? 0 : int.Parse(after[0]), check.rootObject.MPlatform.Count);
    }

    [Fact]
    public void An_unreachable_address_logs_the_error_text_and_nothing_more()
    {
        int port;
        // Opening and closing a server yields a port that was just free, so the connection is
        // refused.
        using (var gone = LocalHttpServer.Answering(200, "")) port = gone.Port;
        var (lines, check) = Check($"http://127.0.0.1:{port}/version.json", "1.2", AppPlatform.Other);
        var line = Assert.Single(lines);
        Assert.NotEqual("", line);
        Assert.Empty(check.rootObject.MPlatform);
    }

    [Fact]
    public void An_error_status_logs_the_error_text()
    {
        using var server = LocalHttpServer.Answering(500, "{}");
        var (lines, _) = Check(server.Url(), "1.2", AppPlatform.Other);
        Assert.Equal(["HTTP/1.1 500 Internal Server Error"], lines);
    }
}
