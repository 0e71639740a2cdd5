/*
 * Checks how the graphics quality is chosen and remembered. A stored choice of 1 or 2 decides
 * first, then the note left by an earlier start about software graphics, then the caller's guess,
 * and high quality is the last resort. Restarts are simulated by reopening the store and building
 * a new engine on it, so that only what was saved carries over.
 */
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Input;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Tests.State;

public sealed class GraphicsSettingTests
{
    [Theory]
    [InlineData(null, GraphicsQuality.High)]
    [InlineData(1, GraphicsQuality.Low)]
    [InlineData(2, GraphicsQuality.High)]
    [InlineData(7, GraphicsQuality.High)]
    [InlineData(-1, GraphicsQuality.High)]
    public void The_stored_choice_is_read_and_anything_unknown_means_high(int? stored, GraphicsQuality expected)
    {
        using var store = new TestStore();
        // A null case writes nothing, so the key is missing rather than zero.
        if (stored is int v) store.SetInt(GraphicsSetting.Key, v);
        var engine = new Engine(store);
        GraphicsSetting.Apply(engine);
        Assert.Equal(expected, RenderSettings.Of(engine).Quality);
        Assert.Equal(expected == GraphicsQuality.High, RenderSettings.Of(engine).Shadows);
    }

    [Theory]
    [InlineData(null, GraphicsQuality.Low)]
    [InlineData(1, GraphicsQuality.Low)]
    [InlineData(2, GraphicsQuality.High)]
    public void After_a_start_in_software_graphics_a_player_who_never_chose_gets_low(int? stored, GraphicsQuality expected)
    {
        using var store = new TestStore();
        if (stored is int v) store.SetInt(GraphicsSetting.Key, v);
        var engine = new Engine(store);
        GraphicsSetting.NoteSoftwareGraphics(engine, software: true);
        // Noting the same result again must not cause a second write, as the next line checks.
        GraphicsSetting.NoteSoftwareGraphics(engine, software: true);
        Assert.Single(store.Writes, w => w.StartsWith(GraphicsSetting.SoftwareKey, StringComparison.Ordinal));
        store.Reopen();
        var next = new Engine(store);
        Assert.Equal(expected, GraphicsSetting.Read(next));

        // A start on a graphics card puts the default back to high.
        GraphicsSetting.NoteSoftwareGraphics(next, software: false);
        // Only an explicit choice of low outlasts the changed note; without a choice the quality
        // follows the note back to high.
        Assert.Equal(stored == 1 ? GraphicsQuality.Low : GraphicsQuality.High, GraphicsSetting.Read(next));
    }

    // The stored choice, the note of the last start (null: none yet), the window's guess before any start has looked.
    [Theory]
    [InlineData(null, null, true, GraphicsQuality.Low)]
    [InlineData(null, null, false, GraphicsQuality.High)]
    [InlineData(null, 0, true, GraphicsQuality.High)]
    [InlineData(null, 1, false, GraphicsQuality.Low)]
    [InlineData(2, null, true, GraphicsQuality.High)]
    [InlineData(1, 0, false, GraphicsQuality.Low)]
    public void A_first_start_takes_the_guess_and_what_a_start_has_seen_outweighs_it(int? stored, int? noted, bool guess, GraphicsQuality expected)
    {
        using var store = new TestStore();
        if (stored is int v) store.SetInt(GraphicsSetting.Key, v);
        if (noted is int n) store.SetInt(GraphicsSetting.SoftwareKey, n);
        Assert.Equal(expected, GraphicsSetting.Read(new Engine(store), softwareLikely: guess));
    }

    [Fact]
    public void A_first_start_on_a_graphics_card_is_noted_so_a_later_wrong_guess_does_not_count()
    {
        using var store = new TestStore();
        var engine = new Engine(store);
        GraphicsSetting.NoteSoftwareGraphics(engine, software: false);
        GraphicsSetting.NoteSoftwareGraphics(engine, software: false);
        // The 0 has to be written although a missing integer would commonly read as 0 too: a
        // stored 0 means that a start has looked, and it overrules the guess, while a missing key
        // leaves the guess in charge.
        Assert.Single(store.Writes, w => w == GraphicsSetting.SoftwareKey + "=0");
        store.Reopen();
        Assert.Equal(GraphicsQuality.High, GraphicsSetting.Read(new Engine(store), softwareLikely: true));
    }

    [Fact]
    public void F8_switches_the_quality_and_the_choice_survives_a_restart()
    {
        using var store = new TestStore();
        var engine = new Engine(store);
        GraphicsSetting.Apply(engine);
        GraphicsSetting.InstallHotkey(engine);
        // Installed twice on purpose: if two handlers acted on one press, the quality would flip
        // to low and straight back to high.
        GraphicsSetting.InstallHotkey(engine);
        // As the window feeds it: each frame starts clean, then the key goes down, is held, and comes up.
        var input = InputState.For(engine);
        // Three frames cover press, hold and release. Ending on low shows that the switch happens
        // once for the press and not again while the key is held or let go.
        foreach (var write in new Action[] { () => input.Press(Key.F8), () => { }, () => input.Release(Key.F8) })
        {
            input.BeginFrame();
            write();
            engine.Step(1f / 60f);
        }
        Assert.Equal(GraphicsQuality.Low, RenderSettings.Of(engine).Quality);
        Assert.Contains($"{GraphicsSetting.Key}=1", store.Writes);

        store.Reopen();
        var again = new Engine(store);
        GraphicsSetting.Apply(again);
        Assert.Equal(GraphicsQuality.Low, RenderSettings.Of(again).Quality);
        // Toggling from the restored low gives high and stores it as 2.
        Assert.Equal(GraphicsQuality.High, GraphicsSetting.Toggle(again));
        Assert.Equal((int)GraphicsQuality.High, store.GetInt(GraphicsSetting.Key));
    }
}
