/*
 * Exercises three pieces of in-game interface: the objective banner, the animated how-to-play
 * tutorial and the truck unlock dialog. Tests start a mission, run a frame, press buttons by name
 * and then advance time to points just before and after a scheduled change. The tutorial runs in
 * two parts, the truck driving to the trailer and then towing it away, and the later tests
 * interrupt it at chosen moments. Timings are therefore part of what is checked.
 */
using System.Numerics;
using CarHauler.Game.Dialogs;
using CarHauler.Game.Tests.Scenes;
using CarHauler.Platform.Tweening;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Tests.Dialogs;

public sealed class BannerTutorialUnlockTests
{
    [Fact]
    public void The_banner_slides_open_with_its_texts_and_shuts_0_36_s_after_closing()
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(1);
        var banner = s.Banner;
        var panel = banner.infoPanel!.GetComponent<UiRect>()!;
        // Closing first and waiting half a second gives a hidden panel, so the opening that
        // follows is seen from the start.
        banner.DisableDialog();
        s.Advance(0.5);
        Assert.False(banner.infoPanel.ActiveSelf);

        banner.EnableDialog("Objective", "Tow the trailer");
        Assert.True(banner.infoPanel.ActiveSelf);
        Assert.Equal(("Objective", "Tow the trailer"), (banner.headerText!.Text, banner.infoText!.Text));
        s.Advance(0.5);
        Assert.Equal(1f, panel.LocalScale.X, 3);
        banner.DisableDialog();
        // At 0.35 s the panel has shrunk to nothing but is still active; 0.02 s later, past 0.36,
        // it is switched off.
        s.Advance(0.35);
        Assert.Equal(0f, panel.LocalScale.X, 3);
        Assert.True(banner.infoPanel.ActiveSelf);
        s.Advance(0.02);
        Assert.False(banner.infoPanel.ActiveSelf);
    }

    /// <summary>
    /// The first close would hide the panel 0.36 s after it began. Reopening at 0.2 s must cancel
    /// that, and one more second passes the old deadline to prove it.
    /// </summary>
    [Fact]
    public void A_banner_opened_again_while_shutting_stays_open()
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(1);
        var banner = s.Banner;
        banner.DisableDialog();
        s.Advance(0.2);
        banner.EnableDialog("Objective", "Again");
        s.Advance(1);
        Assert.True(banner.infoPanel!.ActiveSelf);
        Assert.Equal(1f, banner.infoPanel.GetComponent<UiRect>()!.LocalScale.X, 3);
    }

    /// <summary>
    /// Opens the tutorial through its button and runs one frame, so callers count their times from
    /// a tutorial that is already moving.
    /// </summary>
    private static (GameScene s, HowToPlay h) Tutorial()
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(1);
        s.Press("HowToPlayButton");
        s.Frames(1);
        return (s, s.Dialog<HowToPlay>("HowToPlay"));
    }

    [Fact]
    public void Part_one_drives_to_the_red_point_with_two_wheels_turning_then_part_two_tows_to_the_green_point()
    {
        var (s, h) = Tutorial();
        var start = h.truck!.AnchoredPosition;
        Assert.True(h.isFirstPart);
        float wheel0 = h.tyres[0].Rotation, wheel2 = h.tyres[2].Rotation;
        s.Advance(2);
        // The truck's wheel turns about 180 degrees in 2 s, while the trailer's wheel stays still
        // until it is towed.
        Assert.InRange(h.tyres[0].Rotation - wheel0, 170f, 190f);
        Assert.Equal(wheel2, h.tyres[2].Rotation);
        Assert.True(h.truck.AnchoredPosition.X > start.X);
        Assert.NotEqual(1f, h.race!.LocalScale.X);
        // At about 4.05 s the truck has arrived but the second part has not begun; the next 0.1 s
        // carries it over the switch.
        s.Advance(2.05);
        Assert.Equal(h.trailerPickPoint.X, h.truck.AnchoredPosition.X, 2);
        Assert.False(h.isSecondPart);
        s.Advance(0.1);
        Assert.True(h.isSecondPart);
        Assert.False(h.isFirstPart);
        Assert.False(h.pickPoint!.Object.ActiveSelf);
        Assert.True(h.dropPoint!.Object.ActiveSelf);
        Assert.Equal(("Drop it at Green Point", HowToPlay.Green), (h.infoText!.Text, h.infoText.Color));
        // Towing works by making the trailer a child of the truck, so moving the truck moves both.
        Assert.Same(h.truck.Object, h.trailer!.Object.Parent);
        float trailerWheel = h.tyres[2].Rotation;
        s.Advance(6);
        Assert.Equal(h.trailerDropPoint.X, h.truck.AnchoredPosition.X, 2);
        // The trailer's wheel turns one and a half turns, 540 degrees, the opposite way to the
        // truck's in part one.
        Assert.InRange(h.tyres[2].Rotation - trailerWheel, -545f, -535f);
    }

    [Fact]
    public void The_trailer_keeps_its_place_on_screen_when_it_hitches_on()
    {
        var (s, h) = Tutorial();
        var window = CarHauler.Platform.UI.UiCanvas.DefaultReference;
        // The readings at 4.09 s and 4.11 s fall on either side of the hitching, which changes the
        // trailer's parent and hence what its local position is measured from.
        s.Advance(4.09);
        var before = h.trailer!.ScreenRect(window);
        var truckBefore = h.truck!.ScreenRect(window);
        s.Advance(0.02);
        Assert.Same(h.truck.Object, h.trailer.Object.Parent);
        // The truck has moved on a little in that frame; the trailer hangs where it was relative to it.
        var after = h.trailer.ScreenRect(window);
        var truckAfter = h.truck.ScreenRect(window);
        float moved = truckAfter.X - truckBefore.X;
        Assert.InRange(moved, 0.1f, 10f);
        // The truck's own movement is subtracted, so only a jump caused by the new parent would
        // exceed half a unit.
        Assert.True(MathF.Abs(after.X - before.X - moved) < 0.5f && MathF.Abs(before.Y - after.Y) < 0.5f, $"{before} then {after}");
    }

    /// <summary>
    /// The switch to part two is due a little after 4 s. With the reset at 3 s, the old switch
    /// would fire about 1.1 s later, so 1.5 s shows it was dropped; at 4.2 s the new one has fired.
    /// </summary>
    [Fact]
    public void A_reset_in_part_one_drops_the_old_second_part_and_schedules_its_own()
    {
        var (s, h) = Tutorial();
        var start = h.truck!.LocalPosition;
        s.Advance(3);
        h.Reset();
        Assert.Equal(start, h.truck.LocalPosition);
        Assert.Equal(Vector3.One, h.race!.LocalScale);
        Assert.False(h.isFirstPart);
        Assert.False(h.isSecondPart);
        Assert.Equal(("Pick the trailer from Red Point", HowToPlay.Red), (h.infoText!.Text, h.infoText.Color));
        float wheel = h.tyres[0].Rotation;
        s.Advance(1.5);
        Assert.False(h.isSecondPart);
        Assert.Equal(wheel, h.tyres[0].Rotation);
        s.Advance(2.7);
        Assert.True(h.isSecondPart);
    }

    /// <summary>
    /// By 6 s the trailer hangs under the truck, so the reset must restore its parent as well as
    /// its local position; otherwise that position would be measured from the truck.
    /// </summary>
    [Fact]
    public void A_reset_in_part_two_hands_the_trailer_back_to_the_overlay_at_its_recorded_place()
    {
        var (s, h) = Tutorial();
        var trailerStart = h.trailer!.LocalPosition;
        s.Advance(6);
        Assert.Same(h.truck!.Object, h.trailer.Object.Parent);
        // The countdown's own tweens are not the overlay's: they keep running.
        var blink = Tweens.For(s.Engine).AlphaTo(s.Handler.mission_time_text!, 0f, 1f).PingPong();
        h.Reset();
        Assert.Same(s.Engine.Find("HowToPlay"), h.trailer.Object.Parent);
        Assert.Equal(trailerStart, h.trailer.LocalPosition);
        Assert.True(h.pickPoint!.Object.ActiveSelf);
        Assert.False(h.dropPoint!.Object.ActiveSelf);
        Assert.True(blink.IsRunning);
        // Closing after a reset must leave the tutorial able to open again from its button.
        h.GotIt();
        Assert.False(s.Shown("HowToPlay"));
        s.Press("HowToPlayButton");
        Assert.True(s.Shown("HowToPlay"));
    }

    /// <summary>
    /// Closing leaves isToBusUnLock unset, and a null button changes nothing. Only the unlock
    /// button sets the flag and loads the garage, which is active after one more frame.
    /// </summary>
    [Fact]
    public void The_unlock_dialog_sends_the_player_to_the_garage_or_closes()
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(1);
        s.Press("TrucksButton");
        s.Press("Close");
        Assert.False(s.Shown("UnLockBusDialog"));
        Assert.False(s.State.isToBusUnLock);
        s.Press("TrucksButton");
        s.Dialog<UnLockBusDialog>("UnLockBusDialog").Buttons(null);
        Assert.True(s.Shown("UnLockBusDialog"));
        s.Press("UnLockBus");
        s.Frames(1);
        Assert.True(s.State.isToBusUnLock);
        Assert.Equal("MainMenuGarage", s.Engine.ActiveSceneName);
    }
}
