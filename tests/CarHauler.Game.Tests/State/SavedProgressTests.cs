/*
 * Checks the saved progress that a menu start prepares, the advance to the next level and the
 * limits on cash, against a store that records its writes. MenuStarts runs the start-up check: it
 * tops up the cash, calls the screen callback, then does the first-run set-up if its marker is
 * missing. Reopening the store proves that a value was really saved. The game state is shared by
 * the process, so it is reset around each test and the class runs in the non-parallel collection.
 */
using CarHauler.Game.State;

namespace CarHauler.Game.Tests.State;

[Collection(GameStateCollection.Name)]
public sealed class SavedProgressTests : IDisposable
{
    private readonly TestStore _prefs = new();

    public SavedProgressTests() => GameManager.ResetForTests();

    public void Dispose()
    {
        _prefs.Dispose();
        GameManager.ResetForTests();
    }

    /// <summary>
    /// Returns true when the start took the first-run path, even if saving the set-up failed.
    /// </summary>
    private bool MenuStarts(Action? keepScreenAwake = null) =>
        SavedProgress.CheckStates(_prefs, _prefs.Log, SavedKeys.TruckNames, keepScreenAwake);

    [Fact]
    public void FirstMenuStartOnAFreshStorePreparesTheProgressInOrder()
    {
        var state = GameManager.Instance;
        state.mission_no = 7;
        state.vehicle_number = 4;

        Assert.True(MenuStarts(() => _prefs.Writes.Add("screen kept awake")));

        // The order matters here: the cash top-up is its own write, the screen callback follows,
        // and the set-up comes last as one batch, shown as a single bracketed entry.
        Assert.Equal(
        [
            "PlayerEarning=1000", "screen kept awake",
            "[PlayerEarning=1000, IAmRunningFirstTime=1, LevelLocked=0, LevelLocked1=0, " +
            "AmericanTruck2=1, AmericanTruck3=1, AmericanTruck4=1, AmericanTruck5=1, AmericanTruck6=1]",
        ], _prefs.Writes);
        Assert.Equal(["Running First Time"], _prefs.Log.Lines);
        Assert.Equal((0, 0, 1), (state.mission_no, state.vehicle_number, state.current_vehicle_index));

        _prefs.Reopen();
        Assert.Equal(1000, _prefs.GetInt(SavedKeys.PlayerEarning));
        Assert.NotEqual(0, _prefs.GetInt(SavedKeys.IAmRunningFirstTime));
        Assert.Equal((0, 0), (_prefs.GetInt(SavedKeys.LevelLocked), _prefs.GetInt(SavedKeys.LevelLocked1)));
        // The first truck gets no key, and reading it gives 0; trucks 2 to 6 are stored as 1.
        Assert.False(_prefs.HasKey("AmericanTruck1"));
        Assert.Equal(0, _prefs.GetInt("AmericanTruck1"));
        for (int number = 2; number <= 6; number++) Assert.Equal(1, _prefs.GetInt(SavedKeys.TruckKey(number)));
        Assert.Equal(0, _prefs.GetInt(SavedKeys.VehicleAd));
        Assert.Equal(0, _prefs.GetInt(SavedKeys.LevelAd));
    }

    [Fact]
    public void LaterStartsLeaveProgressAlone()
    {
        MenuStarts();
        _prefs.SetInt(SavedKeys.PlayerEarning, 4200);
        _prefs.SetInt(SavedKeys.LevelLocked, 5);
        _prefs.SetInt(SavedKeys.TruckKey(3), 0);
        _prefs.Reopen();
        // Cleared so that the empty list below speaks only for the second start.
        _prefs.Writes.Clear();
        GameManager.Instance.mission_no = 3;

        Assert.False(MenuStarts());

        Assert.Empty(_prefs.Writes);
        Assert.Single(_prefs.Log.Lines, "Running First Time");
        Assert.Equal((4200, 5, 0), (_prefs.GetInt(SavedKeys.PlayerEarning), _prefs.GetInt(SavedKeys.LevelLocked), _prefs.GetInt(SavedKeys.TruckKey(3))));
        Assert.Equal(3, GameManager.Instance.mission_no);
    }

    [Fact]
    public void AFirstRunSetUpThatFailsMidWayStoresNoneOfItAndRunsWholeAtTheNextStart()
    {
        // The disk "fills up" at the fourth truck key, half-way through the set-up.
        _prefs.Sql("CREATE TRIGGER full BEFORE INSERT ON prefs WHEN NEW.key = 'AmericanTruck4' " +
                   "BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END");

        Assert.True(MenuStarts());

        _prefs.Reopen();
        Assert.Equal(1000, _prefs.GetInt(SavedKeys.PlayerEarning)); // the top-up is a write of its own
        string[] setUpKeys = [SavedKeys.IAmRunningFirstTime, SavedKeys.LevelLocked, SavedKeys.LevelLocked1, .. SavedKeys.TruckNames.Skip(1)];
        Assert.All(setUpKeys, key => Assert.False(_prefs.HasKey(key), key + " was stored without the rest of the set-up"));
        Assert.Contains(_prefs.Log.Lines, l => l.Contains("none of them was saved") && l.Contains("AmericanTruck4"));

        _prefs.Sql("DROP TRIGGER full");
        _prefs.Reopen();
        // The marker was never saved, so this start takes the first-run path again and writes the
        // whole batch, which is why the first-run line is counted twice.
        Assert.True(MenuStarts());

        _prefs.Reopen();
        Assert.Equal(SavedProgress.FirstRunMarker, _prefs.GetInt(SavedKeys.IAmRunningFirstTime));
        Assert.Equal((0, 0), (_prefs.GetInt(SavedKeys.LevelLocked), _prefs.GetInt(SavedKeys.LevelLocked1)));
        Assert.All(SavedKeys.TruckNames.Skip(1), key => Assert.Equal(1, _prefs.GetInt(key)));
        Assert.Equal(2, _prefs.Log.Count(SavedProgress.FirstRunLogLine));
    }

    [Theory]
    [InlineData(400, 1000)]
    [InlineData(0, 1000)]
    [InlineData(-50, 1000)]
    [InlineData(999, 1000)]
    [InlineData(1000, 1000)]
    [InlineData(1500, 1500)]
    public void CashIsToppedUpToAThousandOnEveryMenuStart(int cash, int expected)
    {
        // This first start gets the set-up out of the way, so the writes recorded later can only
        // come from the top-up. At 999 the cash is raised to 1000, while at 1000 or above nothing
        // is written.
        MenuStarts();
        _prefs.SetInt(SavedKeys.PlayerEarning, cash);
        _prefs.Writes.Clear();

        MenuStarts();

        Assert.Equal(expected, _prefs.GetInt(SavedKeys.PlayerEarning));
        Assert.Equal(cash < 1000 ? ["PlayerEarning=1000"] : [], _prefs.Writes);
    }

    [Fact]
    public void FirstRunSetUpTakesTheTruckKeysFromTheNamesGiven()
    {
        // Called directly, the set-up stores the starting cash inside its own batch. The first
        // name is skipped, as with the real trucks.
        Assert.True(SavedProgress.IsRunningFirstTime(_prefs, _prefs.Log, ["Alpha", "Beta", "Gamma"]));
        Assert.Equal(["[PlayerEarning=1000, IAmRunningFirstTime=1, LevelLocked=0, LevelLocked1=0, Beta=1, Gamma=1]"], _prefs.Writes);
        Assert.False(_prefs.HasKey("Alpha"));
    }

    /// <summary>
    /// A write happens only when the mission number equals the stored level, and it stores one
    /// more: mission 2 with 2 stored gives 3. Replaying mission 1 or finishing mission 3 leaves the
    /// 2 alone. Modes other than 1 and 2 have no key, so they write nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2, "LevelLocked", 3)]
    [InlineData(1, 1, 2, "LevelLocked", null)]
    [InlineData(1, 3, 2, "LevelLocked", null)]
    [InlineData(1, 0, 0, "LevelLocked", 1)]
    [InlineData(2, 2, 2, "LevelLocked1", 3)]
    [InlineData(2, 1, 2, "LevelLocked1", null)]
    [InlineData(0, 2, 2, null, null)]
    [InlineData(3, 2, 2, null, null)]
    [InlineData(-1, 2, 2, null, null)]
    public void ProgressAdvancesOnlyForTheHighestUnlockedLevelOfModeOneOrTwo(int mode, int missionNo, int stored, string? key, int? written)
    {
        // Both modes start from the same level, so a mix-up of their keys shows in the recorded
        // write.
        _prefs.SetInt(SavedKeys.LevelLocked, stored);
        _prefs.SetInt(SavedKeys.LevelLocked1, stored);
        _prefs.Writes.Clear();

        bool wrote = SavedProgress.AdvanceProgress(_prefs, mode, missionNo);

        Assert.Equal(written.HasValue, wrote);
        Assert.Equal(written.HasValue ? [$"{key}={written}"] : [], _prefs.Writes);
        Assert.Equal(key, SavedProgress.ProgressKey(mode));
        // The other mode's progress is never touched.
        string other = mode == 2 ? SavedKeys.LevelLocked : SavedKeys.LevelLocked1;
        Assert.Equal(stored, _prefs.GetInt(other));
    }

    /// <summary>
    /// The result is held between 0 and int.MaxValue. Adding 400 to int.MaxValue - 10 stops at the
    /// maximum, and int.MaxValue plus int.MinValue is -1, which becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1000, 400, 1400)]
    [InlineData(1000, -400, 600)]
    [InlineData(1000, -1000, 0)]
    [InlineData(1000, -1500, 0)]
    [InlineData(0, int.MinValue, 0)]
    [InlineData(int.MaxValue - 10, 400, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, -1, int.MaxValue - 1)]
    [InlineData(int.MaxValue, int.MinValue, 0)]
    public void CashChangesSaturateInsteadOfWrapping(int stored, int amount, int expected)
    {
        _prefs.SetInt(SavedKeys.PlayerEarning, stored);

        Assert.Equal(expected, Cash.Add(_prefs, amount));

        _prefs.Reopen();
        Assert.Equal(expected, _prefs.GetInt(SavedKeys.PlayerEarning));
    }
}
