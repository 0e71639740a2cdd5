/*
 * Checks the guess, made from environment variables and the display's extensions, of whether
 * drawing will be done in software. Both sources are passed in as functions, so the tests need no
 * real display and can see whether it was asked.
 */
using CarHauler.Raylib.Hosting;

namespace CarHauler.Raylib.Tests.Hosting;

public sealed class SoftwareGraphicsGuessTests
{
    // Each case: LIBGL_ALWAYS_SOFTWARE, DISPLAY, the extensions the display offers (null: it cannot be opened), the
    // guess, and whether the display had to be asked at all.
    [Theory]
    [InlineData(null, ":99", "", true, true)]
    [InlineData(null, ":0", "DRI3,DRI2", false, true)]
    [InlineData(null, ":0.0", "DRI2", false, true)]
    [InlineData(null, "unix:1", "NV-GLX", false, true)]
    [InlineData(null, ":0", null, false, true)]
    [InlineData(null, null, "", false, false)]
    [InlineData(null, "farhost:10.0", "", false, false)]
    [InlineData("1", ":0", "DRI3", true, false)]
    [InlineData("true", null, null, true, false)]
    [InlineData("0", ":0", "DRI3", false, true)]
    [InlineData("0", ":0", "", true, true)]
    public void Only_a_local_display_without_direct_rendering_or_the_forcing_variable_means_software(
        string? forced, string? display, string? offered, bool software, bool asked)
    {
        // An unset variable is held as null, which the lookup below also returns for names not in
        // the table.
        var environment = new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = forced, ["DISPLAY"] = display };
        bool wasAsked = false;
        // Stands for the display: null when it cannot be opened, otherwise one answer per
        // requested name, in the order asked.
        bool[]? Extensions(IReadOnlyList<string> names)
        {
            wasAsked = true;
            if (offered == null) return null;
            // Dropping empty entries makes "" a display that opens but offers nothing, unlike
            // null.
            var has = offered.Split(',', StringSplitOptions.RemoveEmptyEntries);
            return names.Select(has.Contains).ToArray();
        }
        Assert.Equal(software, SoftwareGraphicsGuess.From(name => environment.GetValueOrDefault(name), Extensions));
        // A forcing variable or a remote display must settle the guess without the query.
        Assert.Equal(asked, wasAsked);
    }

    [Fact]
    public void Where_the_display_cannot_be_asked_at_all_the_guess_is_not_software() =>
        Assert.False(SoftwareGraphicsGuess.From(name => name == "DISPLAY" ? ":0" : null, extensions: null));
}
