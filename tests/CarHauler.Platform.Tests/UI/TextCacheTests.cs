using CarHauler.Platform.UI;

namespace CarHauler.Platform.Tests.UI;

public sealed class TextCacheTests
{
    [Fact]
    public void A_figure_seen_again_gets_the_same_text_and_a_full_cache_starts_over()
    {
        int made = 0;
        var cache = new TextCache(f => { made++; return "#" + f; }, limit: 3);
        string first = cache.Get(7);
        Assert.Equal("#7", first);
        Assert.Same(first, cache.Get(7));
        Assert.Equal(1, made);

        cache.Prefill(1, 2);
        Assert.Equal(3, cache.Count);
        Assert.Equal(3, made);
        // Past the limit the kept texts go and the new one is made: memory stays bounded whatever the figures do.
        Assert.Equal("#9", cache.Get(9));
        Assert.Equal(1, cache.Count);
        Assert.Equal("#7", cache.Get(7));
        Assert.Equal(5, made);
    }
}
