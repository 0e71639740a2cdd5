/*
 * Checks opening and closing the full-screen map, by its buttons and by the M key. Opening it
 * hides the main camera and the driving interface, and closing brings both back. One scene is used
 * throughout, so each step starts from the state the last one left, ending with the result
 * screens, where the map must stay shut.
 */
using CarHauler.Game.World.Props;
using CarHauler.Platform.Input;
using CarHauler.Platform.Maps;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Tests.Scenes;

public sealed class LargeMapTests
{
    /// <summary>
    /// Single fails on a missing or doubled button, and the assertion fails when the button refuses
    /// the press.
    /// </summary>
    private static void Press(GameScene s, string name) =>
        Assert.True(s.Engine.FindComponents<Button>().Single(b => b.Object.Name == name).Press(), $"{name} could not be pressed");

    [Fact]
    public void The_map_button_and_the_M_key_open_the_full_map_and_the_close_button_and_M_shut_it()
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(5);
        Assert.False(s.Shown("LargeMap"));
        Press(s, "ShowMapButton");
        Assert.True(s.Shown("LargeMap"));
        Assert.True(s.Shown("CloseMapButton"));
        Assert.False(s.Shown("Main Camera"));
        Assert.False(s.Shown("CarUI"));
        s.Frames(2);
        var view = s.Engine.FindComponent<MapView>()!;
        var content = view.Object.GetComponent<LargeMapContent>()!;
        // The pins hold the scene objects themselves and not copied positions, so they can follow
        // them as they move.
        Assert.Same(s.Handler.selectedTruck, content.Player.Follow);
        Assert.Same(s.Handler.checkPoint, content.CheckPoint.Follow);
        Assert.Contains(view.Pins, p => p.Kind == MarkerKind.Square && p.Follow == s.Handler.missionHandler!.trailers[0]);
        Press(s, "CloseMapButton");
        Assert.False(s.Shown("LargeMap"));
        Assert.False(s.Shown("CloseMapButton"));
        Assert.True(s.Shown("Main Camera"));
        Assert.True(s.Shown("CarUI"));

        var input = InputState.For(s.Engine);
        // As the window does: a new input frame, then the key as it is now, then the step.
        void Frame(bool m)
        {
            input.BeginFrame();
            if (m) input.Press(Key.M);
            else input.Release(Key.M);
            s.Frames(1);
        }
        Frame(true);
        Assert.True(s.Shown("LargeMap"));
        // M is still held from the frame before: only a new press toggles the map, or it would
        // flicker while the key is down.
        Frame(true);
        Assert.True(s.Shown("LargeMap"));
        // The key must come up before the next press counts.
        Frame(false);
        Frame(true);
        Assert.False(s.Shown("LargeMap"));
        Assert.True(s.Shown("Main Camera"));

        // With the interface away for the result screens, M opens nothing that would bring it back.
        s.State.isMissionDone = true;
        s.Handler.SetNextMission();
        // Releases M first, so the next frame is a real press; with the key still held, the map
        // would stay shut for the wrong reason.
        Frame(false);
        Frame(true);
        Assert.False(s.Shown("LargeMap"));
        Assert.False(s.Shown("CarUI"));
    }
}
