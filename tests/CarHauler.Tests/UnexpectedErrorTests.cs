/*
 * Runs GameProgram.Guarded in process with an action that throws, and captures what it writes to
 * the console. The user should see one line naming the exception, while the stack trace goes to
 * the log.
 */
using CarHauler.Hosting;
using CarHauler.Platform.Core;

namespace CarHauler.Tests;

[Collection(CarHauler.Tests.Window.InProcessWindowCollection.Name)]
public sealed class UnexpectedErrorTests
{
    // Console redirection is process-wide, hence the one-at-a-time collection.
    [Fact]
    public void An_unexpected_error_ends_the_run_with_one_line_and_the_details_in_the_log()
    {
        var log = new GameLog();
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        int code;
        try
        {
            // The console is put back in the finally block, or later tests would write into this
            // StringWriter.
            code = GameProgram.Guarded(log, () => throw new InvalidOperationException("the hitch went missing"));
        }
        finally
        {
            Console.SetError(old);
        }
        Assert.Equal(GameProgram.UnexpectedError, code);
        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains("InvalidOperationException: the hitch went missing", line);
        Assert.Contains(log.Lines, l => l.StartsWith("Stopped on an unexpected error", StringComparison.Ordinal) && l.Contains(" at "));
        // Without an exception, the action's own result passes through unchanged.
        Assert.Equal(7, GameProgram.Guarded(log, () => 7));
    }
}
