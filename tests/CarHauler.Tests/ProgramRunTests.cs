/*
 * Starts the built program through ProgramProcess and judges it by its exit code, its output and
 * what it leaves in the data folder. xunit builds a new instance of the class for each test, so
 * each gets its own folder path, and Dispose removes the folder afterwards. The store is opened
 * here after the child has exited, so the two never hold it at once. The exit codes checked are 0
 * for a finished run, 1 for an unfinished autoplay, 2 for a refusal and 3 for no display.
 */
using System.Diagnostics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;

namespace CarHauler.Tests;

/// <summary>The real program, started as a child process on a fresh data folder.</summary>
public sealed class ProgramRunTests : IDisposable
{
    /// <summary>
    /// This is just a path: the folder does not exist until a test or the program creates it.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "carhauler-run-" + Guid.NewGuid().ToString("N"));

    private static (int Exit, string Out, string Err) Run(params string[] args) => ProgramProcess.Run(args);

    [Fact]
    public void A_headless_start_in_a_level_prepares_the_saved_progress_and_keeps_its_files_in_the_data_folder()
    {
        var (exit, _, err) = Run("--headless", "--frames", "30", "--data-dir", _dataDir, "--scene", "GamePlay", "--mode", "1", "--mission", "1", "--truck", "2");
        // The child's error output is the assertion message, so a failing run shows its own
        // reason.
        Assert.True(exit == 0, err);
        using var log = new GameLog();
        using var prefs = new SqlitePreferences(_dataDir, log);
        Assert.Equal(1000, prefs.GetInt("PlayerEarning"));
        Assert.NotEqual(0, prefs.GetInt("IAmRunningFirstTime"));
        Assert.Equal(1, prefs.GetInt("mode"));
        // The --truck 2 given above comes back as 1, so the stored number is one below the
        // option's.
        Assert.Equal(1, prefs.GetInt("SelectedVehcile"));
        Assert.Equal(1, prefs.GetInt("VehicleAd"));
        Assert.Contains("Running First Time", File.ReadAllText(Path.Combine(_dataDir, "carhauler.log")));
    }

    [Fact]
    public void An_autoplayed_run_cut_short_by_the_frame_limit_reports_unfinished()
    {
        var (exit, stdout, err) = Run("--headless", "--frames", "120", "--data-dir", _dataDir, "--scene", "GamePlay", "--mode", "1", "--mission", "1", "--autoplay");
        Assert.True(exit == 1, err);
        // Parse throws on anything beyond one JSON value, so this also checks that the report is
        // alone on standard output.
        using var report = System.Text.Json.JsonDocument.Parse(stdout.Trim());
        Assert.Equal("unfinished", report.RootElement.GetProperty("result").GetString());
        // The run may count up to 20 frames fewer than the limit of 120, but never more.
        Assert.InRange(report.RootElement.GetProperty("frames").GetInt64(), 100, 120);
    }

    [Fact]
    public void A_second_copy_on_a_data_folder_in_use_says_so_exits_2_and_leaves_the_folder_alone()
    {
        // The folder has to exist before the log line can be written and the lock taken.
        Directory.CreateDirectory(_dataDir);
        string logFile = Path.Combine(_dataDir, "carhauler.log");
        File.WriteAllText(logFile, "a line of the copy that holds the folder\n");
        // This test process is the first copy: it holds the folder as the game does.
        using (var held = DataFolderLock.Acquire(_dataDir))
        {
            Assert.False(held.InUse);
            var (exit, _, err) = Run("--headless", "--frames", "5", "--data-dir", _dataDir);
            Assert.Equal(2, exit);
            Assert.Contains("in use by another copy of CarHauler", err);
            // Comparing the whole text catches both an overwritten log and an appended line.
            Assert.Equal("a line of the copy that holds the folder\n", File.ReadAllText(logFile));
            Assert.False(File.Exists(Path.Combine(_dataDir, SqlitePreferences.FileName)), "the refused copy opened the store");
        }
        // The using block has released the lock by now, so the same command must succeed; this
        // ties the refusal to the lock and not to the options.
        var (after, _, afterErr) = Run("--headless", "--frames", "5", "--data-dir", _dataDir);
        Assert.True(after == 0, afterErr);
    }

    [UnixFact]
    public void A_data_folder_of_pipes_and_folders_where_files_belong_neither_hangs_nor_stops_the_start()
    {
        // Opening a pipe can block until something opens its other end, so a start that opened
        // these names blindly would hang until ProgramProcess kills it, and the exit code would
        // not be 0. The lock's name is taken by a folder instead.
        Directory.CreateDirectory(_dataDir);
        MakePipe(Path.Combine(_dataDir, "carhauler.log"));
        MakePipe(Path.Combine(_dataDir, SqlitePreferences.FileName));
        Directory.CreateDirectory(Path.Combine(_dataDir, DataFolderLock.FileName));

        var (exit, _, err) = Run("--headless", "--frames", "30", "--data-dir", _dataDir, "--scene", "GamePlay", "--mode", "1", "--mission", "1");

        Assert.True(exit == 0, err);
        // One entry with the damaged suffix shows that what stood in the store's place was put
        // aside, which lets the store below open under its usual name.
        Assert.Single(Directory.GetFileSystemEntries(_dataDir, SqlitePreferences.FileName + ".damaged-*"));
        using var prefs = new SqlitePreferences(_dataDir, new GameLog());
        Assert.Equal(1000, prefs.GetInt("PlayerEarning"));
    }

    /// <summary>
    /// Runs the mkfifo command and fails the test at once if the pipe could not be made.
    /// </summary>
    private static void MakePipe(string path)
    {
        using var process = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>
    /// Each line is split at single spaces, so no value may contain one. The message for a lone
    /// --mission 15 ends in a space on purpose: without it, "GamePlay" would also match
    /// "GamePlayTwo".
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames takes a whole number")]
    [InlineData("--scene Nowhere", "Unknown scene 'Nowhere'")]
    [InlineData("--wat", "Unknown option '--wat'")]
    [InlineData("--scene GamePlay --mission 15", "--mission takes a mission number from 0 to 14 in GamePlay (its mission file holds 15), not 15")]
    [InlineData("--scene GamePlayTwo --mission 1000", "--mission takes a mission number from 0 to 14 in GamePlayTwo")]
    [InlineData("--mode 2 --mission 15", "--mission takes a mission number from 0 to 14 in GamePlayTwo")]
    [InlineData("--mission 15", "--mission takes a mission number from 0 to 14 in GamePlay ")]
    [InlineData("--mode 0", "--mode takes a whole number from 1 to 2, not '0'")]
    [InlineData("--scene GamePlay --mode 2", "--mode 2 plays GamePlayTwo, not --scene GamePlay (mode 1)")]
    [InlineData("--content-dir /nonexistent/carhauler-content", "--content-dir: there is no folder '/nonexistent/carhauler-content'")]
    public void Bad_options_exit_with_a_message(string line, string message)
    {
        var (exit, _, err) = Run([.. line.Split(' '), "--headless", "--data-dir", _dataDir]);
        Assert.Equal(2, exit);
        Assert.Contains(message, err);
        // Lines of a .NET stack trace start this way, so a bare exception dump fails here even if
        // it contains the message.
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    public void A_screenshot_that_is_not_a_png_is_refused_before_any_window_opens()
    {
        // No display at all: the refusal must come first, not the missing window.
        var (exit, _, err) = ProgramProcess.Run(["--frames", "3", "--screenshot", "/tmp/carhauler-shot.jpg", "--data-dir", _dataDir],
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        // StartsWith, unlike Contains, also rules out any complaint printed before the refusal.
        Assert.Equal(2, exit);
        Assert.StartsWith("--screenshot saves a PNG: the file name must end in .png, not '/tmp/carhauler-shot.jpg'", err);
    }

    [SkippableFact]
    public void A_stale_display_ends_with_no_display_and_not_a_crash()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X displays are a Linux matter here");
        // Takes the first display number from 4000 to 4999 that has neither a socket nor a lock
        // file, so no X server should answer there.
        int number = Enumerable.Range(4000, 1000).First(n => !Path.Exists($"/tmp/.X11-unix/X{n}") && !Path.Exists($"/tmp/.X{n}-lock"));
        var (exit, _, err) = ProgramProcess.Run(["--frames", "3", "--data-dir", _dataDir, "--scene", "GamePlay"],
            new Dictionary<string, string?> { ["DISPLAY"] = $":{number}" });
        Assert.True(exit == 3, $"exit {exit}: {err}");
        Assert.StartsWith($"No display: nothing answers at DISPLAY=:{number}", err);
    }

    [Fact]
    public void A_level_named_alone_stores_its_own_mode()
    {
        // No --mode is given, so the 2 read back below must follow from the scene.
        var (exit, _, err) = Run("--headless", "--frames", "2", "--data-dir", _dataDir, "--scene", "GamePlayTwo", "--mission", "1");
        Assert.True(exit == 0, err);
        using var log = new GameLog();
        using var prefs = new SqlitePreferences(_dataDir, log);
        Assert.Equal(2, prefs.GetInt("mode"));
    }

    public void Dispose()
    {
        // A run refused early may never have created the folder, and Delete throws when it is
        // missing.
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}

/// <summary>A test of pipes and links as Unix file systems have them; skipped elsewhere.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        // xunit reports a test as skipped when Skip holds a text, and shows that text as the
        // reason.
        if (OperatingSystem.IsWindows()) Skip = "pipes and links as Unix has them";
    }
}
