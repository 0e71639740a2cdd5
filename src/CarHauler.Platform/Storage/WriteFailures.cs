using CarHauler.Platform.Core;

namespace CarHauler.Platform.Storage;

/// <summary>
/// Logs every failed preference write without burying the log: the first failure of a kind is logged in full, repeats of
/// the same kind are counted and logged as one line when something else happens (another failure, a write that commits,
/// the store closing) or a minute after the first repeat.
/// </summary>
internal sealed class WriteFailures(GameLog log, TimeProvider clock)
{
    private static readonly TimeSpan SummaryEvery = TimeSpan.FromMinutes(1);
    private const int NamedKeys = 5;

    private readonly List<string> _repeatedKeys = new();
    private string? _detail;
    private int _repeats;
    private DateTimeOffset _firstRepeat;

    /// <summary>Records a failed write of <paramref name="key"/>; <paramref name="detail"/> says what went wrong.</summary>
    public void Failed(string key, string detail)
    {
        if (detail == _detail)
        {
            if (_repeats == 0) _firstRepeat = clock.GetUtcNow();
            _repeats++;
            if (_repeatedKeys.Count < NamedKeys && !_repeatedKeys.Contains(key)) _repeatedKeys.Add(key);
            if (clock.GetUtcNow() - _firstRepeat >= SummaryEvery) Flush();
            return;
        }
        Flush();
        _detail = detail;
        log.Warn($"Preference write of {key} failed ({detail}); it keeps its old value and the game goes on");
    }

    /// <summary>A write committed: the failures before it are over.</summary>
    public void Committed()
    {
        Flush();
        _detail = null;
    }

    /// <summary>Logs the count of repeats not yet logged.</summary>
    public void Flush()
    {
        if (_repeats == 0) return;
        string keys = string.Join(", ", _repeatedKeys);
        log.Warn($"{_repeats} more failed write{(_repeats == 1 ? "" : "s")} of {keys} ({_detail})");
        _repeats = 0;
        _repeatedKeys.Clear();
    }
}
