/*
 * Checks CommandLine.Parse on its own, without starting the program. One test gives every listed
 * option a valid value, one covers how scene and mode complete each other, and one feeds bad input
 * and reads the exception text. The theories write a command line as one string and split it at
 * spaces, so no value in a row may contain a space.
 */
using CarHauler.Hosting;

namespace CarHauler.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var c = CommandLine.Parse(new[]
        {
            "--headless", "--frames", "120", "--scene", "GamePlay", "--mode", "1", "--mission", "3", "--truck", "2",
            "--autoplay", "--data-dir", "/tmp/x", "--content-dir", "/tmp/c", "--verbose", "--audio-out", "/tmp/a.wav",
            "--replay", "in.replay", "--record", "out.replay",
        });
        // Compares the whole object by value, so an option that is parsed into the wrong property,
        // or dropped, fails here. A new option needs adding both to the arguments and to this
        // expected object.
        Assert.Equal(new CommandLine
        {
            Headless = true, Frames = 120, Scene = "GamePlay", Mode = 1, Mission = 3, Truck = 2, Autoplay = true,
            DataDir = "/tmp/x", ContentDir = "/tmp/c", Verbose = true, AudioOut = "/tmp/a.wav", ReplayPath = "in.replay", RecordPath = "out.replay",
        }, c);
    }

    [Theory]
    [InlineData("--scene GamePlay", 1, "GamePlay")]
    [InlineData("--scene GamePlayTwo", 2, "GamePlayTwo")]
    [InlineData("--mode 2", 2, "GamePlayTwo")]
    [InlineData("--scene MainMenuGarage --mode 2", 2, "GamePlayTwo")]
    [InlineData("--scene MainMenuGarage", null, null)]
    public void A_gameplay_scene_and_its_mode_follow_from_each_other(string line, int? mode, string? gameplay)
    {
        var c = CommandLine.Parse(line.Split(' '));
        // Mode is derived from the scene and the scene from the mode: "--mode 2" alone gives
        // GamePlayTwo, while MainMenuGarage alone leaves both null.
        Assert.Equal(mode, c.Mode);
        Assert.Equal(gameplay, c.GameplayScene);
    }

    [Theory]
    [InlineData("--frames", "Unknown")]
    [InlineData("--frames x", "--frames takes a whole number")]
    [InlineData("--frames 0", "--frames takes a whole number")]
    [InlineData("--truck 7", "--truck takes a whole number from 1 to 6")]
    [InlineData("--mode -1", "--mode takes a whole number")]
    [InlineData("--mode 0", "--mode takes a whole number from 1 to 2, not '0'")]
    [InlineData("--mode 3", "--mode takes a whole number from 1 to 2, not '3'")]
    [InlineData("--scene GamePlayTwo --mode 1", "--mode 1 plays GamePlay, not --scene GamePlayTwo (mode 2)")]
    [InlineData("--mission -1", "--mission takes a whole number from 0")]
    [InlineData("--screenshot shot.jpg", "--screenshot saves a PNG: the file name must end in .png, not 'shot.jpg'")]
    [InlineData("--screenshot shot", "--screenshot saves a PNG")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--replay", "--replay needs a value")]
    [InlineData("--record --headless", "--record needs a value")]
    [InlineData("--audio-out sound.mp3", "--audio-out writes a WAV file: the file name must end in .wav, not 'sound.mp3'")]
    [InlineData("--audio-out", "--audio-out needs a value")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    public void Bad_input_gets_a_clear_message(string line, string message)
    {
        // The bare "--frames" row is swapped for "--frames --x", so an option stands where the
        // value belongs.
        var args = line == "--frames" ? new[] { "--frames", "--x" } : line.Split(' ');
        // Throws accepts exactly ArgumentException; a derived type would fail the test.
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
        // "Unknown" is only a marker for that swapped row and becomes "--frames needs a value";
        // other rows are matched as fragments of the message.
        Assert.Contains(message == "Unknown" ? "--frames needs a value" : message, e.Message);
    }
}
