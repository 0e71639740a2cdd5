/*
 * Checks which minimap markers show in the two kinds of mission. Markers are fetched through the
 * scene's MinimapGuide by the object they stand for, and their visibility and position are
 * compared with that object as the mission moves on.
 */
using CarHauler.Game.Mission;
using CarHauler.Game.Tests.Scenes;
using CarHauler.Platform.Core;
using CarHauler.Platform.Maps;

namespace CarHauler.Game.Tests.Vehicle;

public sealed class MinimapGuideTests
{
    /// <summary>
    /// Throws with the object's name when it has no marker, so a missing marker is not mistaken for
    /// a hidden one.
    /// </summary>
    private static MinimapMarker Marker(GameScene s, SceneObject obj) =>
        s.Engine.FindComponent<MinimapGuide>()!.MarkerOf(obj) ?? throw new Xunit.Sdk.XunitException(obj.Name + " has no marker");

    [Fact]
    public void A_delivery_marks_the_trailer_the_checkpoint_and_the_pad_and_the_trailer_mark_goes_once_it_is_coupled()
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(2);
        var trailer = Marker(s, s.Trailer()!);
        var check = Marker(s, s.Handler.checkPoint!);
        var pad = Marker(s, s.Handler.endParkingPoint!);
        Assert.True(trailer.Visible && check.Visible);
        Assert.Equal(s.Handler.checkPoint!.Position, check.CurrentPosition);
        Assert.Equal(MinimapGuide.DestinationColor, pad.Color);
        Assert.Equal(s.Handler.endParkingPoint!.ActiveInHierarchy, pad.Visible);
        // The car spot does have a marker in a delivery, but it stays hidden.
        Assert.False(Marker(s, s.Handler.carParkingPrefab!).Visible);

        s.Couple();
        s.Frames(1);
        Assert.False(trailer.Visible);
        Assert.True(check.Visible);
    }

    [Fact]
    public void A_car_loading_marks_the_car_spot_wherever_it_moves()
    {
        var s = GameScene.Start(mission: 2, mode: 0, carSpots: 3);
        s.Frames(2);
        var spot = Marker(s, s.Handler.carParkingPrefab!);
        Assert.True(spot.Visible);
        var first = spot.CurrentPosition;
        var car = s.Handler.drivekitCam!.Target!;
        GameScene.Touch(GameScene.VolumeOf(s.Handler.carParkingPrefab!), GameScene.VolumeOf(car));
        // Parking takes about 2 s, after which the same spot object has moved on for the next car
        // and its marker must have followed.
        s.Advance(2.1);
        Assert.True(spot.Visible);
        Assert.NotEqual(first, spot.CurrentPosition);
        Assert.Equal(s.Handler.carParkingPrefab!.Position, spot.CurrentPosition);
        Assert.False(Marker(s, s.Handler.checkPoint!).Visible);
    }
}
