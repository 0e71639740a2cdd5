using System.Diagnostics;
using System.Text.Json;

namespace CarHauler.Tests.Autoplay;

/// <summary>One headless autoplayed mission of the real program, in a child process with its own data folder.</summary>
internal sealed record AutoplayRun(string Scene, int Mission, int Truck, int Exit, JsonElement Result, string Log, string DataDir)
{
    /// <summary>Longest a mission may take in wall time before the run counts as hung.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Plays <paramref name="mission"/> of <paramref name="scene"/> with the built-in driver to its result, in truck
    /// <paramref name="truck"/> (0: the one a new player has).
    /// </summary>
    public static async Task<AutoplayRun> PlayAsync(string scene, int mission, int truck = 0)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"carhauler-autoplay-{scene}-{mission}-{truck}-{Guid.NewGuid():N}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CarHauler.dll"));
        string mode = scene == "GamePlayTwo" ? "2" : "1";
        foreach (var a in new[] { "--headless", "--scene", scene, "--mode", mode, "--mission", mission.ToString(), "--autoplay", "--data-dir", dataDir })
            start.ArgumentList.Add(a);
        if (truck > 0)
        {
            start.ArgumentList.Add("--truck");
            start.ArgumentList.Add(truck.ToString());
        }
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Patience);
        try
        {
            await p.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{scene} mission {mission} (truck {truck}) did not end within {Patience}");
        }
        string output = await stdout;
        string line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault()
            ?? throw new InvalidOperationException($"{scene} mission {mission} printed nothing; stderr: {await stderr}");
        using var doc = JsonDocument.Parse(line);
        string logFile = Path.Combine(dataDir, "carhauler.log");
        string log = File.Exists(logFile) ? await File.ReadAllTextAsync(logFile) : "";
        return new AutoplayRun(scene, mission, truck, p.ExitCode, doc.RootElement.Clone(), log, dataDir);
    }

    /// <summary>"completed" or "failed".</summary>
    public string Outcome => Result.GetProperty("result").GetString() ?? "";

    /// <summary>A field of the result line as a number.</summary>
    public double Number(string name) => Result.GetProperty(name).GetDouble();

    /// <summary>What to show when a check fails: the result line and the driver's steps from the log.</summary>
    public override string ToString() =>
        $"{Scene} {Mission} truck {Truck}: {Result.GetRawText()}\n" + string.Join("\n", Log.Split('\n').Where(l => l.Contains("Autoplay") || l.Contains("Trailer")).TakeLast(30));

    /// <summary>Removes the run's data folder.</summary>
    public void Clean()
    {
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
