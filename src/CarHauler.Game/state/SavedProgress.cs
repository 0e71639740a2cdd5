using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;

namespace CarHauler.Game.State;

/// <summary>The stored-progress rules of the menu start-up, the first run and mission completion.</summary>
public static class SavedProgress
{
    /// <summary>What "IAmRunningFirstTime" holds once the first-run set-up has run; readers only test non-zero.</summary>
    public const int FirstRunMarker = 1;

    /// <summary>The cash a player is topped up to whenever the menu starts.</summary>
    public const int StartingCash = 1000;

    /// <summary>The log line of the first-run set-up.</summary>
    public const string FirstRunLogLine = "Running First Time";

    /// <summary>
    /// The stored-data part of the menu start-up: tops cash up to 1000, calls <paramref name="keepScreenAwake"/>
    /// (the platform's never-sleep setting, supplied by the menu), and runs the first-run set-up once per installation.
    /// Returns whether the first-run set-up ran.
    /// </summary>
    public static bool CheckStates(IPreferences prefs, GameLog log, IReadOnlyList<string> truckNames, Action? keepScreenAwake = null)
    {
        if (prefs.GetInt(SavedKeys.PlayerEarning) < StartingCash) prefs.SetInt(SavedKeys.PlayerEarning, StartingCash);
        keepScreenAwake?.Invoke();
        if (prefs.GetInt(SavedKeys.IAmRunningFirstTime) != 0) return false;
        // The marker goes in with the rest of the set-up: a marker stored without the set-up would skip it for ever.
        IsRunningFirstTime(prefs, log, truckNames);
        return true;
    }

    /// <summary>
    /// The first-run set-up: starting cash, the marker, no levels unlocked, every truck but the first locked,
    /// and the game state's mission and truck back to the start. <paramref name="truckNames"/> are the truck
    /// templates' names in garage order (see <see cref="SavedKeys.TruckNames"/>). The keys are stored in one commit, all or
    /// none, so a full disk cannot leave half a set-up that the next start would not redo. Returns whether they committed.
    /// </summary>
    public static bool IsRunningFirstTime(IPreferences prefs, GameLog log, IReadOnlyList<string> truckNames)
    {
        log.Info(FirstRunLogLine);
        var setUp = new PreferenceBatch()
            .Int(SavedKeys.PlayerEarning, StartingCash)
            .Int(SavedKeys.IAmRunningFirstTime, FirstRunMarker)
            .Int(SavedKeys.LevelLocked, 0)
            .Int(SavedKeys.LevelLocked1, 0);
        // The first truck is never locked.
        for (int index = 1; index < truckNames.Count; index++) setUp.Int(truckNames[index], 1);
        bool stored = prefs.WriteAll(setUp);
        var state = GameManager.Instance;
        state.mission_no = 0;
        state.vehicle_number = 0;
        state.current_vehicle_index = 1;
        return stored;
    }

    /// <summary>
    /// The progress key of <paramref name="mode"/>: "LevelLocked" for mode 1, "LevelLocked1" for mode 2, null otherwise.
    /// </summary>
    public static string? ProgressKey(int mode) => mode switch
    {
        1 => SavedKeys.LevelLocked,
        2 => SavedKeys.LevelLocked1,
        _ => null,
    };

    /// <summary>
    /// Unlocks the next level when the completed mission is the highest unlocked one of its mode. The caller checks
    /// that the scene has a next mission. Returns whether a value was written.
    /// </summary>
    public static bool AdvanceProgress(IPreferences prefs, int mode, int missionNo)
    {
        string? key = ProgressKey(mode);
        if (key == null) return false;
        int stored = prefs.GetInt(key);
        if (missionNo != stored || stored == int.MaxValue) return false;
        prefs.SetInt(key, stored + 1);
        return true;
    }
}
