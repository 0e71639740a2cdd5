/*
 * Checks the text and the ring that guide the player while parking, at the end pad and at the car
 * spot. The first test walks through the states in order: out of range, uncoupled, outside the
 * pad, holding, interrupted and completed. Feedback finds the component and Said reads its label,
 * and each change is followed by a frame or more so that the display can catch up.
 */
using System.Numerics;
using CarHauler.Game.Mission;
using CarHauler.Game.Tests.Scenes;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Tests.Mission;

public sealed class ParkingFeedbackTests
{
    // Found also while the result screens have the driving aids hidden.
    private static ParkingFeedback Feedback(GameScene s) => s.Engine.Objects.Select(o => o.GetComponent<ParkingFeedback>()).First(f => f != null)!;

    /// <summary>
    /// Gives an empty string while the label is hidden, so that text left over in it does not count
    /// as shown.
    /// </summary>
    private static string Said(GameScene s)
    {
        var label = Feedback(s).label!;
        return label.Object.ActiveInHierarchy ? label.Text : "";
    }

    [Fact]
    public void The_end_pad_counts_the_hold_down_and_says_what_keeps_it_from_starting()
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(1);
        var pad = s.Handler.endParkingPoint!;
        Assert.True(pad.ActiveInHierarchy);
        // Far from the pad: nothing to say.
        Assert.Equal("", Said(s));

        s.Truck!.Position = pad.Position + new Vector3(0f, 0f, 20f);
        s.Frames(1);
        Assert.Equal("Couple the trailer first", Said(s));

        s.Couple();
        // Places the trailer 12 m from the pad's centre in the pad's own space; half of the 16 m
        // length is 8, which leaves 4 m.
        s.Trailer()!.Position = pad.TransformPoint(new Vector3(0f, 0f, 12f));
        s.Frames(1);
        // The pad is 16 m long: the trailer's kingpin stands 4 m beyond its end.
        Assert.Equal("Trailer not inside the pad: 4 m to go", Said(s));

        var body = GameScene.VolumeOf(s.TrailerBodyOf());
        var ring = Feedback(s).ring!;
        GameScene.Touch(GameScene.VolumeOf(pad), body);
        s.Frames(1);
        Assert.Equal("Hold 3", Said(s));
        Assert.True(ring.Object.ActiveInHierarchy);
        s.Advance(1.0);
        Assert.Equal("Hold 2", Said(s));
        // One second of the three-second hold fills a third of the ring, about 0.33.
        Assert.InRange(ring.FillAmount, 0.3f, 0.4f);
        s.Advance(1.0);
        Assert.Equal("Hold 1", Said(s));
        // Pulled out before the end: the count stops and the reason is back.
        GameScene.Leave(GameScene.VolumeOf(pad), body);
        s.Frames(1);
        Assert.StartsWith("Trailer not inside the pad", Said(s));
        Assert.False(ring.Object.ActiveInHierarchy);

        GameScene.Touch(GameScene.VolumeOf(pad), body);
        s.Frames(1);
        Assert.Equal("Hold 3", Said(s));
        // Runs just past a full three seconds, counted from the new entry and not from the
        // broken-off hold.
        s.Advance(3.05);
        Assert.True(s.Shown("RewardPannel"));
        Assert.DoesNotContain("Hold", Said(s));
        Assert.False(ring.Object.ActiveInHierarchy);
    }

    [Fact]
    public void The_car_spot_counts_its_two_seconds_the_same_way()
    {
        // With three spots the mission goes on after the first car, so the label is not emptied by
        // the mission ending.
        var s = GameScene.Start(mission: 2, mode: 0, carSpots: 3);
        s.Frames(1);
        // The car being driven is the one the camera follows.
        var car = s.Handler.drivekitCam!.Target!;
        GameScene.Touch(GameScene.VolumeOf(s.Handler.carParkingPrefab!), GameScene.VolumeOf(car));
        s.Frames(1);
        Assert.Equal("Hold 2", Said(s));
        s.Advance(1.0);
        Assert.Equal("Hold 1", Said(s));
        s.Advance(1.05);
        Assert.Equal("", Said(s));
    }
}
