namespace CarHauler.Platform.UI;

/// <summary>
/// The texts of a readout kept by the figure they show: when a figure comes round again the label gets the same
/// string back instead of a new one, so a readout that changes every frame makes no garbage once its figures have
/// been seen. <see cref="Prefill"/> makes a known range up front (a countdown never shows a figure twice).
/// Bounded: past <paramref name="limit"/> figures it starts over.
/// </summary>
public sealed class TextCache(Func<long, string> make, int limit = 4096)
{
    private readonly Dictionary<long, string> _texts = new();

    /// <summary>How many texts are kept.</summary>
    public int Count => _texts.Count;

    /// <summary>The text of <paramref name="figure"/>, made the first time it is asked for.</summary>
    public string Get(long figure)
    {
        if (_texts.TryGetValue(figure, out var text)) return text;
        if (_texts.Count >= limit) _texts.Clear();
        text = make(figure);
        _texts.Add(figure, text);
        return text;
    }

    /// <summary>Makes the texts of figures <paramref name="from"/> to <paramref name="to"/> (both included) now.</summary>
    public void Prefill(long from, long to)
    {
        _texts.EnsureCapacity(Math.Min(limit, _texts.Count + (int)Math.Clamp(to - from + 1, 0, limit)));
        for (long f = from; f <= to && _texts.Count < limit; f++) Get(f);
    }
}
