/*
 * Pins down the shared game state: its public fields with their starting values, its single
 * instance, and the moment at which it copies the store links from the settings. Both the instance
 * and the current settings are process-wide, so the class joins the non-parallel collection and
 * resets them around each test.
 */
using System.Reflection;
using CarHauler.Game.State;

namespace CarHauler.Game.Tests.State;

[Collection(GameStateCollection.Name)]
public sealed class GameManagerTests : IDisposable
{
    public GameManagerTests() => GameManager.ResetForTests();

    public void Dispose()
    {
        // The settings go back first, so that a state created after the reset picks up the default
        // links.
        GameSettings.Current = GameSettings.Defaults;
        GameManager.ResetForTests();
    }

    [Fact]
    public void FieldsAreTheGameStateInOrderWithTheirInitialValues()
    {
        var expected = new (string Name, object Value)[]
        {
            ("isTrailerAttach", false), ("isMissionDone", false), ("isToBusUnLock", false), ("isGamePlay", true),
            ("isFromMainMenu", true), ("mission_minutes", 0), ("mission_seconds", 0), ("mission_no", 0),
            ("vehicle_number", 0), ("current_vehicle_index", 0), ("unlock_vehicle_index", 0), ("mission_reward", 0),
            ("end_mission_time", "00:00"), ("isSecondPath", true), ("isCarTransportMission", true), ("totalMissions", 10),
            ("rateUsLink", GameSettings.Defaults.RateUsLink), ("moreAppsLink", GameSettings.Defaults.MoreAppsLink),
        };
        var state = GameManager.Instance;
        var fields = typeof(GameManager).GetFields(BindingFlags.Public | BindingFlags.Instance);

        // Names, types and values are compared in turn, so adding, renaming or reordering a public
        // field fails here. The order check relies on reflection listing the fields as they are
        // declared.
        Assert.Equal(expected.Select(e => e.Name), fields.Select(f => f.Name));
        Assert.Equal(expected.Select(e => e.Value.GetType()), fields.Select(f => f.FieldType));
        Assert.Equal(expected.Select(e => e.Value), fields.Select(f => f.GetValue(state)));
    }

    [Fact]
    public void InstanceIsOneObjectUntilResetAndAResetStartsFresh()
    {
        var first = GameManager.Instance;
        first.mission_no = 4;
        first.end_mission_time = "01:23";
        Assert.Same(first, GameManager.Instance);
        Assert.Equal(4, GameManager.Instance.mission_no);

        GameManager.ResetForTests();

        Assert.NotSame(first, GameManager.Instance);
        Assert.Equal(0, GameManager.Instance.mission_no);
        Assert.Equal("00:00", GameManager.Instance.end_mission_time);
    }

    [Fact]
    public void LinksComeFromTheSettingsInForceWhenTheStateIsCreated()
    {
        // The settings must be swapped before Instance is first read, because the links are copied
        // when the state is created. Putting the defaults back afterwards must not change the
        // links already held.
        GameSettings.Current = new GameSettings("https://example.org/rate", "https://example.org/more");
        var state = GameManager.Instance;
        GameSettings.Current = GameSettings.Defaults;

        Assert.Equal(("https://example.org/rate", "https://example.org/more"), (state.rateUsLink, state.moreAppsLink));
        Assert.Equal("https://example.org/rate", GameManager.Instance.rateUsLink);
    }
}
