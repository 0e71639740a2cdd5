/*
 * Checks small scene components one at a time: scrolling and turning props, panels and pictures
 * that react to being shown, button animations and the scene starter. Each test builds a fresh
 * engine through NewEngine, attaches the component, steps the clock by fixed amounts and reads the
 * result from the scene objects. Components that act on being shown are set up on an inactive
 * holder, which is then switched on. The picture test also uses the shared GameManager instance,
 * so it resets that before and after its work.
 */
using System.Numerics;
using CarHauler.Game.State;
using CarHauler.Game.World.Props;
using CarHauler.Platform.Core;
using CarHauler.Platform.Loading;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Tweening;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Tests.World;

public sealed class PropTests
{
    private const float Step = 1f / 60f;

    private static Engine NewEngine()
    {
        // With component errors rethrown, an exception inside a component fails the test rather
        // than passing unnoticed.
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        Tweens.For(engine);
        return engine;
    }

    /// <summary>
    /// Steps until the engine's own clock has moved on by the given seconds. The small tolerance in
    /// the loop keeps a rounding error in the summed steps from adding one frame too many. It
    /// relies on the clock moving, so the frozen stretch in the rotate test counts frames instead.
    /// </summary>
    private static void Advance(Engine engine, double seconds, float step = Step)
    {
        double end = engine.Clock.Time + seconds;
        while (engine.Clock.Time + 1e-9 < end) engine.Step(step);
    }

    [Theory]
    [InlineData(5.0, 0.5f)]
    [InlineData(9.9, 0.99f)]
    [InlineData(10.1, 0.01f)]
    public void The_dome_scrolls_a_tenth_of_its_texture_a_second_and_wraps(double seconds, float expected)
    {
        // The expected values follow from a tenth per second: 5 seconds give 0.5 and 9.9 give
        // 0.99, while 10.1 give 1.01, which wraps to 0.01.
        var engine = NewEngine();
        var dome = engine.CreateObject("SkyDome");
        var r = dome.AddComponent<MeshRenderer>();
        var move = dome.AddComponent<DomeTextureMovement>();
        move.rend = r;
        move.offset = new Vector2(0f, 0.3f);
        Advance(engine, seconds, 0.1f);
        Assert.Equal(expected, move.offset.X, 2);
        // The Y offset set beforehand must come through untouched, and the material must carry the
        // same offset as the component.
        Assert.Equal(new Vector2(move.offset.X, 0.3f), r.Material.TextureOffset);
    }

    [Fact]
    public void A_negative_speed_scrolls_through_negative_offsets()
    {
        var engine = NewEngine();
        var move = engine.CreateObject("SkyDome").AddComponent<DomeTextureMovement>();
        move.speed = -0.1f;
        Advance(engine, 12.0, 0.1f);
        // Twelve seconds at -0.1 make -1.2. Wrapping drops the whole turn but keeps the sign, so
        // the result is -0.2 and not 0.8.
        Assert.Equal(-0.2f, move.offset.X, 2);
    }

    [Fact]
    public void All_three_flags_turn_about_x_then_y_then_z_each_frame()
    {
        var engine = NewEngine();
        var o = engine.CreateObject("Radar");
        var spin = o.AddComponent<ObjectRotation>();
        spin.speed = 1800f;
        spin.x = spin.y = spin.z = true;
        // One frame of a sixtieth of a second: thirty degrees about each axis.
        engine.Step(Step);
        float a = 30f * MathF.PI / 180f;
        // In this product each further factor on the right turns about the object's own axes as
        // the earlier turns have left them.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, a) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared; 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, o.LocalRotation)) > 0.99999f);
        // The other order lands elsewhere: the order is what the test pins down.
        var otherOrder = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, a) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
        // For three turns of 30 degrees the two orders have a dot product of about 0.974, clearly
        // below this limit, so a swapped order cannot slip through.
        Assert.True(MathF.Abs(Quaternion.Dot(otherOrder, o.LocalRotation)) < 0.999f);
    }

    [Fact]
    public void Rotate_turns_by_its_rates_after_the_frames_other_work_and_stops_when_frozen()
    {
        var engine = NewEngine();
        var o = engine.CreateObject("Turntable");
        o.AddComponent<rotate>().axis = new Vector3(0f, 45f, 0f);
        for (int i = 0; i < 60; i++) engine.Step(Step);
        Assert.Equal(45f, Euler.FromQuaternion(o.LocalRotation).Y, 1);
        // At time scale zero another 60 frames must add nothing, so the angle stays at the 45
        // degrees reached in the first second.
        engine.Clock.TimeScale = 0f;
        for (int i = 0; i < 60; i++) engine.Step(Step);
        Assert.Equal(45f, Euler.FromQuaternion(o.LocalRotation).Y, 1);
    }

    [Fact]
    public void OnOff_resets_only_the_first_lenght_panels_each_time_it_is_shown()
    {
        var engine = NewEngine();
        var holder = engine.CreateObject("Dialog");
        holder.SetActive(false);
        var panels = Enumerable.Range(0, 3).Select(i => engine.CreateObject("Panel " + i, holder)).ToArray();
        // Only the first panel gets a UiRect, so the test covers both places where a scale is
        // kept: on the rect and on the plain scene object.
        panels[0].AddComponent<UiRect>();
        var onOff = holder.AddComponent<OnOff>();
        onOff.Pannel = panels;
        onOff.lenght = 2;
        holder.SetActive(true);
        Assert.Equal(Vector3.Zero, panels[0].GetComponent<UiRect>()!.LocalScale);
        Assert.Equal(Vector3.Zero, panels[1].LocalScale);
        Assert.Equal(Vector3.One, panels[2].LocalScale);
        // The scale is put back by hand so that a zero after the next showing proves the reset ran
        // again.
        panels[1].LocalScale = Vector3.One;
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.Equal(Vector3.Zero, panels[1].LocalScale);
        // A length of 9 for three panels must stop at the end of the array: the third panel is now
        // reset too, and no index error is raised.
        onOff.lenght = 9;
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.Equal(Vector3.Zero, panels[2].LocalScale);
    }

    [Fact]
    public void ImageOnOff_shows_the_picture_of_mission_three_and_hides_all_when_hidden()
    {
        GameManager.ResetForTests();
        var engine = NewEngine();
        var holder = engine.CreateObject("MissionPictures");
        holder.SetActive(false);
        var pictures = Enumerable.Range(0, 10).Select(i => engine.CreateObject("Picture " + i, holder)).ToArray();
        var toggle = holder.AddComponent<ImageOnOff>();
        toggle.Image = pictures;
        // The mission number is set before the holder is shown, because the picture is chosen at
        // that moment.
        GameManager.Instance.mission_no = 3;
        holder.SetActive(true);
        // The others are still shown from the scene; hiding the holder hides them all.
        Assert.True(pictures[3].ActiveSelf);
        holder.SetActive(false);
        Assert.All(pictures, p => Assert.False(p.ActiveSelf));
        holder.SetActive(true);
        Assert.Equal(new[] { 3 }, Enumerable.Range(0, 10).Where(i => pictures[i].ActiveSelf));
        // Mission 12 lies beyond the ten pictures, so showing the holder must turn on none of them
        // and must not throw.
        GameManager.Instance.mission_no = 12;
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.All(pictures, p => Assert.False(p.ActiveSelf));
        GameManager.ResetForTests();
    }

    [Fact]
    public void Offallpanel_hides_the_dialogs_a_fifth_of_a_second_after_it_wakes()
    {
        var engine = NewEngine();
        var dialogs = Enumerable.Range(0, 4).Select(i => engine.CreateObject("Dialog " + i)).ToArray();
        var o = engine.CreateObject("Panels");
        o.SetActive(false);
        var off = o.AddComponent<offallpanel>();
        (off.pausepanel, off.completepanel, off.failpanel, off.loadpanel) = (dialogs[0], dialogs[1], dialogs[2], dialogs[3]);
        o.SetActive(true);
        // The checks at 0.15 and 0.25 seconds bracket the delay of 0.2 from both sides.
        Advance(engine, 0.15);
        Assert.All(dialogs, d => Assert.True(d.ActiveSelf));
        Advance(engine, 0.1);
        Assert.All(dialogs, d => Assert.False(d.ActiveSelf));
        Assert.Contains("offallpanel", engine.Log.Lines);
    }

    [Fact]
    public void Button_animations_pulse_scale_and_colour_for_ever_and_the_scaler_grows_to_1_05_after_its_delay()
    {
        var engine = NewEngine();
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        UiRect Rect(string name) => UiKit.Rect(engine, name, canvas, new Vector2(0.5f), Vector2.Zero, new Vector2(100f));
        var play = Rect("Play");
        play.Object.AddComponent<PlayButtonAnim>();
        var shop = Rect("Shop");
        var image = shop.Object.AddComponent<Image>();
        // Starting from pure red leaves the green channel at zero, so any green seen later must
        // come from the animation.
        image.Color = new Vector4(1f, 0f, 0f, 1f);
        shop.Object.AddComponent<ShopAnimationButton>();
        var logo = Rect("Logo");
        logo.Object.AddComponent<StartScaler>();

        Advance(engine, 0.5);
        // The pulse is at its peak after half a second and back at its base after one, while the
        // logo is still waiting out its delay.
        Assert.Equal(2f, play.LocalScale.X, 1);
        Assert.Equal(1f, logo.LocalScale.X);
        Advance(engine, 0.5);
        Assert.Equal(1f, play.LocalScale.X, 1);
        Advance(engine, 0.05);
        Assert.True(image.Color.Y > 0.1f);
        Advance(engine, 10.0);
        Assert.Equal(1.05f, logo.LocalScale.X, 3);
        Assert.Equal(1.05f, logo.LocalScale.Z, 3);
        // A tween still running after eleven seconds shows that the pulse repeats.
        Assert.True(Tweens.For(engine).IsTweening(play));
        // Shown again, the colour loop starts over rather than stacking a second one.
        shop.Object.SetActive(false);
        shop.Object.SetActive(true);
        Advance(engine, 0.3);
        Assert.Equal(ShopAnimationButton.Green, image.Color);
    }

    [Fact]
    public void Starter_survives_scene_changes_and_loads_its_scene_behind_the_loaders_screen()
    {
        var engine = NewEngine();
        // The name is assigned after AddComponent has returned, so the test also requires that a
        // starter in a scene being built does not act on its default name first.
        engine.Scenes.Register("Boot", e => e.CreateObject("Boot").AddComponent<Starter>().sceneName = "Garage");
        engine.Scenes.Register("Garage", e => e.CreateObject("Garage"));
        engine.LoadSceneNow("Boot");
        var starter = engine.FindComponent<Starter>()!;
        Assert.True(starter.Object.SurvivesLoads);
        Assert.True(engine.Find(SceneLoader.ScreenName)!.ActiveSelf);
        engine.Step(Step);
        Assert.Equal("Garage", engine.ActiveSceneName);
        Assert.True(starter.Exists);
        engine.Step(Step);
        Assert.Null(engine.Find(SceneLoader.ScreenName));
        // A name the build does not hold is logged and loads nothing.
        var lost = engine.CreateObject("Lost").AddComponent<Starter>();
        // No step runs between adding this starter and the checks, so the refused load must be
        // logged at once and leave the current scene in place.
        Assert.Equal("Garage", engine.ActiveSceneName);
        Assert.Contains(engine.Log.Lines, l => l.Contains("'SampleScene' is not in the build"));
        Assert.Equal("SampleScene", lost.sceneName);
    }
}
