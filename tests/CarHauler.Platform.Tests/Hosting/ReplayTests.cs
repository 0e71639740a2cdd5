/*
 * Checks the text format of replays, their playback into a running engine, and the recording of a
 * session back into that format. Script text goes through ReplayScript.Parse or Load into events,
 * which ReplayPlayer feeds to input, buttons and the quit request as frames pass. The timing tests
 * count frames, with 30 frames making half a second. The last test closes the circle: it records
 * live input, loads the file and plays it into a second engine.
 */
using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Hosting;
using CarHauler.Platform.Input;
using CarHauler.Platform.UI;

namespace CarHauler.Platform.Tests.Hosting;

public sealed class ReplayTests
{
    [Fact]
    public void A_replay_reads_times_clicks_keys_and_quit_and_skips_comments()
    {
        var events = ReplayScript.Parse(["# a comment", "", "0.5 click PlayGameButton", "1 key W down", "1.25 key W up", "2 quit"], "t");
        Assert.Equal([0.5, 1, 1.25, 2], events.Select(e => e.Seconds));
        Assert.Equal([ReplayAction.Click, ReplayAction.KeyDown, ReplayAction.KeyUp, ReplayAction.Quit], events.Select(e => e.Action));
        Assert.Equal("PlayGameButton", events[0].Button);
        Assert.Equal(Key.W, events[1].Key);
        Assert.Equal(3, events[0].Line);
        Assert.Equal(["0.5 click PlayGameButton", "1 key W down", "1.25 key W up", "2 quit"], events.Select(e => e.Format()));
    }

    [Theory]
    [InlineData("abc click X", "line 2", "not a time")]
    [InlineData("-1 click X", "line 2", "not a time")]
    [InlineData("NaN quit", "line 2", "not a time")]
    [InlineData("0.5 clack X", "line 2", "unknown event 'clack'")]
    [InlineData("0.5", "line 2", "needs an event")]
    [InlineData("0.5 click", "line 2", "one button name")]
    [InlineData("0.5 key Q sideways", "line 2", "'down' or 'up'")]
    [InlineData("0.5 key Banana down", "line 2", "unknown key 'Banana'")]
    [InlineData("0.5 key 3 down", "line 2", "unknown key '3'")]
    [InlineData("0.5 quit now", "line 2", "nothing after")]
    [InlineData("0.1 quit", "line 2", "goes back")]
    public void A_malformed_line_is_one_error_naming_the_file_and_the_line(string bad, string where, string why)
    {
        var e = Assert.Throws<ReplayException>(() => ReplayScript.Parse(["0.2 click A", bad], "run.replay"));
        Assert.Contains("run.replay " + where, e.Message);
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void A_missing_file_is_an_error_naming_it()
    {
        var e = Assert.Throws<ReplayException>(() => ReplayScript.Load("/nonexistent/carhauler.replay"));
        Assert.Contains("/nonexistent/carhauler.replay", e.Message);
    }

    /// <summary>
    /// Puts a 100 by 100 button at the middle of a canvas, where the recording test aims its
    /// pointer; an inactive one lets a test hold back a click.
    /// </summary>
    private static (Engine Engine, Button Button) WithButton(string name, bool active)
    {
        var e = TestEngine.Create();
        UiSystems.Install(e);
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var rect = UiKit.Rect(e, name, canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var b = UiKit.Button(rect, Vector4.One);
        rect.Object.SetActive(active);
        return (e, b);
    }

    [Fact]
    public void Events_happen_in_the_first_frame_that_reaches_their_time_and_a_click_waits_for_its_button()
    {
        var (e, b) = WithButton("Next", active: false);
        var player = ReplayPlayer.Attach(e, ReplayScript.Parse(["0.5 key W down", "1 click Next", "1 key W up", "1 quit"], "t"), "t");
        var input = InputState.For(e);
        // Frame 29 ends just short of 0.5 s and frame 30 reaches it.
        e.Frames(29);
        Assert.False(input.IsDown(Key.W));
        e.Frames(1);
        Assert.True(input.IsDown(Key.W));
        Assert.True(input.WasPressed(Key.W));
        e.Frames(1);
        Assert.False(input.WasPressed(Key.W));
        // About 1.5 s have now passed, yet the click due at 1 s still waits for its inactive
        // button and holds back the key release and the quit behind it. Once the button is active,
        // a single frame plays all three.
        e.Frames(60);
        Assert.Equal(0, b.PressCount);
        Assert.True(input.IsDown(Key.W));
        Assert.False(HostControl.For(e).QuitRequested);
        b.Object.SetActive(true);
        e.Frames(1);
        Assert.Equal(1, b.PressCount);
        Assert.False(input.IsDown(Key.W));
        Assert.True(HostControl.For(e).QuitRequested);
        Assert.True(player.IsDone);
        Assert.Null(player.Error);
    }

    [Fact]
    public void A_click_on_a_name_no_button_in_the_scene_carries_stops_the_run_naming_the_line()
    {
        var (e, b) = WithButton("Next", active: true);
        var player = ReplayPlayer.Attach(e, ReplayScript.Parse(["0 click Next", "", "0.1 click Nxet", "0.2 click Next"], "my.replay"), "my.replay");
        e.Frames(20);
        Assert.Equal(1, b.PressCount);
        Assert.Equal("Replay my.replay line 3: no button named 'Nxet' in scene ''", player.Error);
        Assert.True(HostControl.For(e).QuitRequested);
        // Only the first click counts as played: the unknown name stops the run, so the click at
        // 0.2 s never happens, though its button exists.
        Assert.Equal(1, player.Played);
    }

    [Fact]
    public void The_headless_host_stops_after_the_frame_in_which_the_game_asks_to_quit()
    {
        var e = TestEngine.Create();
        ReplayPlayer.Attach(e, ReplayScript.Parse(["0.25 quit"], "t"), "t");
        long frames = HeadlessHost.Run(e, 1000);
        // A quit at 0.25 s falls in frame 15 of 60 per second, long before the limit of 1000.
        Assert.Equal(15, frames);
    }

    [Fact]
    public void A_recording_of_pointer_presses_and_keys_replays_to_the_same_presses()
    {
        string path = Path.Combine(Path.GetTempPath(), $"carhauler-record-{Guid.NewGuid():N}.replay");
        try
        {
            var (e, b) = WithButton("Go", active: true);
            var recorder = ReplayRecorder.Attach(e, path);
            var input = InputState.For(e);
            e.Frames(10);
            // The test acts as the host here: it opens an input frame, feeds the events, then lets
            // the engine run the frame that sees them.
            input.BeginFrame();
            // The centre of the default 1920 by 1080 screen, and so of the button.
            input.MovePointer(new Vector2(960f, 540f));
            input.PointerDown();
            input.Press(Key.Space);
            e.Frames(1);
            input.BeginFrame();
            input.PointerUp();
            e.Frames(5);
            input.BeginFrame();
            input.Release(Key.Space);
            e.Frames(1);
            Assert.Equal(1, b.PressCount);
            recorder.Close(e);
            var events = ReplayScript.Load(path);
            // The press is stored as a click on a named button, after the key although the pointer
            // went down first. The closing quit was never requested in the session; it ends the
            // file.
            Assert.Equal([ReplayAction.KeyDown, ReplayAction.Click, ReplayAction.KeyUp, ReplayAction.Quit], events.Select(x => x.Action));

            var (again, b2) = WithButton("Go", active: true);
            var player = ReplayPlayer.Attach(again, events, path);
            HeadlessHost.Run(again, 1000);
            Assert.Equal(1, b2.PressCount);
            // The recorded session ran 10 + 1 + 5 + 1 = 17 frames, and the recorded quit must stop
            // the replay after the same number.
            Assert.Equal(e.Clock.FrameCount, again.Clock.FrameCount);
            Assert.Null(player.Error);
        }
        finally
        {
            // Runs even when an assertion fails, and File.Delete accepts a file that was never
            // written.
            File.Delete(path);
        }
    }
}
