namespace CarHauler.Tests.Autoplay;

/// <summary>The missions the driver must complete, played once, side by side, for all the checks of a test class.</summary>
public sealed class RequiredMissions : IDisposable
{
    private readonly Dictionary<(string, int), Task<AutoplayRun>> _runs = new();

    /// <summary>Starts every run at once; each test waits for the one it checks.</summary>
    public RequiredMissions()
    {
        foreach (var (scene, mission) in new[] { ("GamePlay", 0), ("GamePlay", 1), ("GamePlayTwo", 1) })
            _runs[(scene, mission)] = AutoplayRun.PlayAsync(scene, mission);
    }

    internal Task<AutoplayRun> Of(string scene, int mission) => _runs[(scene, mission)];

    /// <summary>Removes the runs' data folders.</summary>
    public void Dispose()
    {
        foreach (var run in _runs.Values)
            if (run.IsCompletedSuccessfully) run.Result.Clean();
    }
}
