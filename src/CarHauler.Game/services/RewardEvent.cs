namespace CarHauler.Game.Services;

/// <summary>
/// One class-wide list of parameterless reward handlers. Each subscription is its own entry, so a dialog that was
/// hidden and shown again holds a new entry: a video asked for under the old one pays nothing to the new one.
/// </summary>
internal sealed class RewardEvent
{
    private readonly List<Entry> _entries = new();

    internal sealed class Entry(Action handler)
    {
        public Action Handler { get; } = handler;
    }

    /// <summary>Appends a handler.</summary>
    public void Add(Action? handler)
    {
        if (handler != null) _entries.Add(new Entry(handler));
    }

    /// <summary>Removes one occurrence of the same object-and-method pair; an absent one changes nothing.</summary>
    public void Remove(Action? handler)
    {
        if (handler == null) return;
        int i = _entries.FindIndex(e => e.Handler.Equals(handler));
        if (i >= 0) _entries.RemoveAt(i);
    }

    /// <summary>Number of subscribed handlers.</summary>
    public int Count => _entries.Count;

    /// <summary>The subscriptions standing now.</summary>
    public IReadOnlyCollection<Entry> Snapshot() => _entries.ToArray();

    /// <summary>The handlers, in subscription order, that were subscribed in <paramref name="snapshot"/> and still are.</summary>
    public IReadOnlyList<Action> StillSubscribed(IReadOnlyCollection<Entry> snapshot) =>
        _entries.Where(snapshot.Contains).Select(e => e.Handler).ToList();

    /// <summary>Drops every handler.</summary>
    public void Clear() => _entries.Clear();
}
