/*
 * Checks that SoftwareGraphicsGuess, asked before any window of this test is open, agrees with the
 * renderer that then draws. The guess must come first, and the renderer's name can only be read
 * during the run, while the graphics context exists.
 */
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;
using CarHauler.Raylib.Fixtures;
using CarHauler.Raylib.Hosting;

namespace CarHauler.Raylib.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class SoftwareGraphicsGuessWindowTests
{
    [SkippableFact]
    public void The_guess_made_before_the_window_agrees_with_what_then_draws_it()
    {
        string? missing = WindowAvailability.Missing();
        Skip.If(missing != null, missing);
        bool guess = SoftwareGraphicsGuess.Now();
        // Set by BeforeFrame in the one frame that is run; the null check after the run shows that
        // the callback was reached and a name was read.
        string? renderer = null;
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        FixtureScene.BuildWorld(engine);
        try
        {
            RaylibHost.Run(engine, new HostOptions
            {
                Frames = 1, FixedStep = 1f / 60f, TargetFps = 0, Audio = false, BeforeFrame = _ => renderer ??= GraphicsDriver.Renderer(),
            });
        }
        catch (WindowUnavailableException e)
        {
            throw new SkipException(e.Message);
        }
        Assert.NotNull(renderer);
        Assert.True(GraphicsDriver.IsSoftware(renderer) == guess, $"guessed software={guess}, drawn by {renderer}");
    }
}
