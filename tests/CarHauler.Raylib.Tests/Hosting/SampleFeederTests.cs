/*
 * Checks how a clip is copied into fixed-size audio buffers from a cursor that the caller owns and
 * Fill advances by reference. The result tells whether there was anything left to play.
 */
using CarHauler.Raylib.Audio;

namespace CarHauler.Raylib.Tests.Hosting;

public sealed class SampleFeederTests
{
    private static readonly float[] Clip = [1, 2, 3, 4, 5];

    /// <summary>
    /// From cursor 3 a looping fill takes 4, 5, then 1 to 5, then 1, leaving the cursor at 1.
    /// Without looping it stops at the clip's length, 5, and zeros fill the rest.
    /// </summary>
    [Theory]
    [InlineData(0L, true, new float[] { 1, 2, 3, 4, 5, 1, 2, 3 }, 3L)]
    [InlineData(3L, true, new float[] { 4, 5, 1, 2, 3, 4, 5, 1 }, 1L)]
    [InlineData(0L, false, new float[] { 1, 2, 3, 4, 5, 0, 0, 0 }, 5L)]
    [InlineData(4L, false, new float[] { 5, 0, 0, 0, 0, 0, 0, 0 }, 5L)]
    public void Buffers_fill_from_the_cursor_wrapping_only_when_looping(long start, bool loop, float[] expected, long cursorAfter)
    {
        var buffer = new float[8];
        long cursor = start;

        Assert.True(SampleFeeder.Fill(buffer, Clip, ref cursor, loop));

        Assert.Equal(expected, buffer);
        Assert.Equal(cursorAfter, cursor);
    }

    [Fact]
    public void A_single_clip_played_out_gives_silence_and_says_so()
    {
        // The nines show that Fill overwrites old samples with silence.
        var buffer = new float[4] { 9, 9, 9, 9 };
        long cursor = 5;
        Assert.False(SampleFeeder.Fill(buffer, Clip, ref cursor, loop: false));
        Assert.All(buffer, s => Assert.Equal(0f, s));
        // An empty clip ends at once even when looping.
        Assert.False(SampleFeeder.Fill(buffer, [], ref cursor, loop: true));
    }

    [Fact]
    public void A_loop_much_shorter_than_the_buffer_repeats_whole()
    {
        var buffer = new float[7];
        long cursor = 0;
        SampleFeeder.Fill(buffer, [1, 2], ref cursor, loop: true);
        Assert.Equal([1, 2, 1, 2, 1, 2, 1], buffer);
    }
}
