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
            "--autoplay", "--data-dir", "/tmp/x", "--verbose", "--replay", "in.replay", "--record", "out.replay",
        });
        Assert.Equal(new CommandLine
        {
            Headless = true, Frames = 120, Scene = "GamePlay", Mode = 1, Mission = 3, Truck = 2, Autoplay = true,
            DataDir = "/tmp/x", Verbose = true, ReplayPath = "in.replay", RecordPath = "out.replay",
        }, c);
    }

    [Theory]
    [InlineData("--frames", "Unknown")]
    [InlineData("--frames x", "--frames takes a whole number")]
    [InlineData("--frames 0", "--frames takes a whole number")]
    [InlineData("--truck 7", "--truck takes a whole number from 1 to 6")]
    [InlineData("--mode -1", "--mode takes a whole number")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--replay", "--replay needs a value")]
    [InlineData("--record --headless", "--record needs a value")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    public void Bad_input_gets_a_clear_message(string line, string message)
    {
        var args = line == "--frames" ? new[] { "--frames", "--x" } : line.Split(' ');
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
        Assert.Contains(message == "Unknown" ? "--frames needs a value" : message, e.Message);
    }
}
