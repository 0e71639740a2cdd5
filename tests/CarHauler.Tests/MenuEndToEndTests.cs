/*
 * Plays complete sessions of the program in child processes, steered by replay files that click
 * buttons by name at given seconds. Replay writes the script, Run starts the program and waits,
 * and Saved then opens the preferences the run left behind. Data folders are named per player:
 * runs that share a name continue the same progress, and runs with different names start from
 * nothing. The tests cover a new player's first level, recording and replaying a session, and
 * input the program must refuse.
 */
using System.Diagnostics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;
using CarHauler.Raylib.Tests.Window;

namespace CarHauler.Tests;

/// <summary>The whole loop through the real program, driven by replay files: start-up, menu, garage, level, mission, result.</summary>
public sealed class MenuEndToEndTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "carhauler-menu-e2e-" + Guid.NewGuid().ToString("N"));

    private string DataDir(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Creates the folder itself, since it may be the first to write there, and returns the full
    /// path for the --replay option.
    /// </summary>
    private string Replay(string name, params string[] lines)
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, name);
        File.WriteAllLines(path, lines);
        return path;
    }

    private static (int Exit, string Out, string Err) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CarHauler.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both streams are read while the child runs; waiting first could hang once a pipe fills
        // up.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // A run that hasn't ended after 300 seconds is killed together with its child processes.
        if (!p.WaitForExit(300_000)) p.Kill(entireProcessTree: true);
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Call it only after the run has ended, so that everything the program saves is in the store.
    /// Log and store are closed again on return, which lets a later run use the same folder.
    /// </summary>
    private static Dictionary<string, int> Saved(string dataDir, params string[] keys)
    {
        using var log = new GameLog();
        using var prefs = new SqlitePreferences(dataDir, log);
        return keys.ToDictionary(k => k, k => prefs.GetInt(k));
    }

    /// <summary>
    /// Keys are spelled exactly as the program saves them, "SelectedVehcile" included; a corrected
    /// spelling would look up a different entry.
    /// </summary>
    private static readonly string[] Progress = ["PlayerEarning", "AmericanTruck2", "AmericanTruck3", "SelectedVehcile", "mode", "LevelLocked"];

    [Fact]
    public void A_replay_takes_a_new_player_from_start_up_through_the_garage_into_level_1_which_the_driver_completes_and_a_second_run_keeps_it_all()
    {
        string data = DataDir("player");
        // The clicks must follow the order of the screens, and the cash has to come before the
        // purchase for the total below to hold. The last click and the quit share the time 30,
        // with the click listed first.
        string replay = Replay("first.replay",
            "# free cash, then the garage: buy and select truck 2; the map; level 1",
            "3.5 click FreeCashButton",
            "3.7 click WatchFreeCash",
            "12 click PlayGameButton",
            "13.5 click NextBus",
            "14 click BuyBusButton",
            "14.5 click SelectBusButton",
            "16 click Mode_1",
            "16.5 click LevelSelection(0)",
            "# the built-in driver plays; Next waits for the complete dialog",
            "30 click Next",
            "30 quit");
        var (exit, _, err) = Run("--headless", "--data-dir", data, "--replay", replay, "--autoplay");
        Assert.True(exit == 0, err);
        string analytics = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
        // Checks only that each event occurs, not its order or count.
        foreach (var e in new[] { "MainMenuScreen", "Mode1Selected", "SelectLevel1", "LevelComplete1", "NextButtonPressed" }) Assert.Contains($"\"name\":\"{e}\"", analytics);
        // 1000 to start, 2000 from the video, 900 for truck 2, 400 for level 1.
        var first = Saved(data, Progress);
        // The sum is 1000 + 2000 - 900 + 400 = 2500. Buying truck 2 leaves AmericanTruck2 at 0
        // while AmericanTruck3, not bought, stays at 1, and SelectedVehcile counts from 0, so
        // truck 2 is 1.
        Assert.Equal(new Dictionary<string, int>
        {
            ["PlayerEarning"] = 2500, ["AmericanTruck2"] = 0, ["AmericanTruck3"] = 1, ["SelectedVehcile"] = 1, ["mode"] = 1, ["LevelLocked"] = 1,
        }, first);

        // The same data folder with nothing but a quit, so any change in the progress would come
        // from starting up or shutting down.
        var (again, _, err2) = Run("--headless", "--data-dir", data, "--replay", Replay("second.replay", "4 quit"));
        Assert.True(again == 0, err2);
        Assert.Equal(first, Saved(data, Progress));
        // Proves that the second run really opened the same store: the counter has counted both
        // starts.
        Assert.Equal(2, Saved(data, "gameOpenCounter")["gameOpenCounter"]);
        Assert.Equal(1, File.ReadAllLines(Path.Combine(data, "carhauler.log")).Count(l => l.EndsWith("Running First Time", StringComparison.Ordinal)));
    }

    [SkippableFact]
    public void A_recording_of_a_windowed_session_replays_headless_to_the_same_end_state()
    {
        string? missing = WindowAvailability.Missing();
        Skip.If(missing != null, missing);
        // No free cash is collected here, so the purchase has to be paid from the starting money.
        string session = Replay("session.replay",
            "4 click PlayGameButton", "5.5 click NextBus", "6 click BuyBusButton", "6.5 click SelectBusButton", "8 click Mode_1", "8.5 quit");
        string recorded = Path.Combine(_dir, "recorded.replay");
        var (exit, _, err) = Run("--data-dir", DataDir("window"), "--replay", session, "--record", recorded);
        // Exit 3 means that no window could be opened, which says nothing about the recording.
        // This has to come before the check for exit 0, or such machines would fail instead of
        // skipping.
        Skip.If(exit == 3, "No window could be opened: " + err);
        Assert.True(exit == 0, err);
        string[] lines = File.ReadAllLines(recorded).Where(l => !l.StartsWith('#')).ToArray();
        // Cuts off the time before the first space, "4 click PlayGameButton" becoming "click
        // PlayGameButton", so the events and their order are compared but not the exact recorded
        // times.
        Assert.Equal(["click PlayGameButton", "click NextBus", "click BuyBusButton", "click SelectBusButton", "click Mode_1", "quit"],
            lines.Select(l => l[(l.IndexOf(' ') + 1)..]));

        var (replayed, _, err2) = Run("--headless", "--data-dir", DataDir("headless"), "--replay", recorded);
        Assert.True(replayed == 0, err2);
        Assert.Equal(Saved(DataDir("window"), Progress), Saved(DataDir("headless"), Progress));
        // 1000 - 900 = 100. Without this check, two runs that both did nothing would also compare
        // equal.
        Assert.Equal(100, Saved(DataDir("headless"), "PlayerEarning")["PlayerEarning"]);
    }

    [Theory]
    [InlineData("4 click PlayGameButon", "line 1: no button named 'PlayGameButon' in scene 'MainMenuGarage'")]
    [InlineData("4 jump", "line 1 ('4 jump'): unknown event 'jump'")]
    [InlineData("# fine\nsoon click PlayGameButton", "line 2 ('soon click PlayGameButton'): 'soon' is not a time in seconds")]
    public void A_bad_replay_stops_with_one_message_naming_the_line_and_exit_2(string text, string message)
    {
        string replay = Replay("bad.replay", text.Split('\n'));
        var (exit, _, err) = Run("--headless", "--data-dir", DataDir("bad"), "--replay", replay);
        Assert.Equal(2, exit);
        Assert.Contains(message, err);
        // The user should see the message without a .NET stack trace, whose lines begin this way.
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    public void The_driver_without_a_level_or_a_replay_is_refused()
    {
        // Neither --scene and --mission nor --replay is given, so the driver has no way to reach a
        // level, and the run must end with exit 2.
        var (exit, _, err) = Run("--headless", "--data-dir", DataDir("nodrive"), "--autoplay");
        Assert.Equal(2, exit);
        Assert.Contains("--autoplay needs", err);
    }

    /// <summary>
    /// The folder appears only once a replay is written or a run creates its data folder, so a
    /// skipped test may leave nothing to delete.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
