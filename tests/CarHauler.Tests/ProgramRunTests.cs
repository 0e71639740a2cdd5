using System.Diagnostics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;

namespace CarHauler.Tests;

/// <summary>The real program, started as a child process on a fresh data folder.</summary>
public sealed class ProgramRunTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "carhauler-run-" + Guid.NewGuid().ToString("N"));

    private (int Exit, string Out, string Err) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CarHauler.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) p.Kill(entireProcessTree: true);
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void A_headless_start_in_a_level_prepares_the_saved_progress_and_keeps_its_files_in_the_data_folder()
    {
        var (exit, _, err) = Run("--headless", "--frames", "30", "--data-dir", _dataDir, "--scene", "GamePlay", "--mode", "1", "--mission", "1", "--truck", "2");
        Assert.True(exit == 0, err);
        using var log = new GameLog();
        using var prefs = new SqlitePreferences(_dataDir, log);
        Assert.Equal(1000, prefs.GetInt("PlayerEarning"));
        Assert.NotEqual(0, prefs.GetInt("IAmRunningFirstTime"));
        Assert.Equal(1, prefs.GetInt("mode"));
        Assert.Equal(1, prefs.GetInt("SelectedVehcile"));
        Assert.Equal(1, prefs.GetInt("VehicleAd"));
        Assert.Contains("Running First Time", File.ReadAllText(Path.Combine(_dataDir, "carhauler.log")));
    }

    [Fact]
    public void An_autoplayed_run_cut_short_by_the_frame_limit_reports_unfinished()
    {
        var (exit, stdout, err) = Run("--headless", "--frames", "120", "--data-dir", _dataDir, "--scene", "GamePlay", "--mode", "1", "--mission", "1", "--autoplay");
        Assert.True(exit == 1, err);
        using var report = System.Text.Json.JsonDocument.Parse(stdout.Trim());
        Assert.Equal("unfinished", report.RootElement.GetProperty("result").GetString());
        Assert.InRange(report.RootElement.GetProperty("frames").GetInt64(), 100, 120);
    }

    [Fact]
    public void A_second_copy_on_a_data_folder_in_use_says_so_exits_2_and_leaves_the_folder_alone()
    {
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
            Assert.Equal("a line of the copy that holds the folder\n", File.ReadAllText(logFile));
            Assert.False(File.Exists(Path.Combine(_dataDir, SqlitePreferences.FileName)), "the refused copy opened the store");
        }
        var (after, _, afterErr) = Run("--headless", "--frames", "5", "--data-dir", _dataDir);
        Assert.True(after == 0, afterErr);
    }

    [UnixFact]
    public void A_data_folder_of_pipes_and_folders_where_files_belong_neither_hangs_nor_stops_the_start()
    {
        Directory.CreateDirectory(_dataDir);
        MakePipe(Path.Combine(_dataDir, "carhauler.log"));
        MakePipe(Path.Combine(_dataDir, SqlitePreferences.FileName));
        Directory.CreateDirectory(Path.Combine(_dataDir, DataFolderLock.FileName));

        var (exit, _, err) = Run("--headless", "--frames", "30", "--data-dir", _dataDir, "--scene", "GamePlay", "--mode", "1", "--mission", "1");

        Assert.True(exit == 0, err);
        Assert.Single(Directory.GetFileSystemEntries(_dataDir, SqlitePreferences.FileName + ".damaged-*"));
        using var prefs = new SqlitePreferences(_dataDir, new GameLog());
        Assert.Equal(1000, prefs.GetInt("PlayerEarning"));
    }

    private static void MakePipe(string path)
    {
        using var process = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--wat")]
    public void Bad_options_exit_with_a_message(params string[] args)
    {
        var (exit, _, err) = Run([.. args, "--headless", "--data-dir", _dataDir]);
        Assert.Equal(2, exit);
        Assert.False(string.IsNullOrWhiteSpace(err));
    }

    public void Dispose()
    {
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
        if (OperatingSystem.IsWindows()) Skip = "pipes and links as Unix has them";
    }
}
