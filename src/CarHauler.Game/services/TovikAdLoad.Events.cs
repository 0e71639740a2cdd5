namespace CarHauler.Game.Services;

/// <summary>The loader's five class-wide completion events and the video-unavailable signal.</summary>
public sealed partial class TovikAdLoad
{
    private static readonly RewardEvent Event1 = new(), Event2 = new(), Event3 = new(), Event4 = new(), Event5 = new();

    /// <summary>Completion event 1 (also raised for number 0): the drown revive.</summary>
    public static event Action onRewardedVideoAdCompletedEvent { add => Event1.Add(value); remove => Event1.Remove(value); }

    /// <summary>Completion event 2: the free-cash dialog.</summary>
    public static event Action onRewardedVideoAdCompletedEvent2 { add => Event2.Add(value); remove => Event2.Remove(value); }

    /// <summary>Completion event 3: the mission complete dialog's bonus.</summary>
    public static event Action onRewardedVideoAdCompletedEvent3 { add => Event3.Add(value); remove => Event3.Remove(value); }

    /// <summary>Completion event 4: the mission failed dialog's second chance.</summary>
    public static event Action onRewardedVideoAdCompletedEvent4 { add => Event4.Add(value); remove => Event4.Remove(value); }

    /// <summary>Completion event 5: no subscriber in the game.</summary>
    public static event Action onRewardedVideoAdCompletedEvent5 { add => Event5.Add(value); remove => Event5.Remove(value); }

    /// <summary>Raised when a requested video failed to load or to show, so a scene can tell the player.</summary>
    public static event Action? VideoUnavailable;

    /// <summary>Handlers subscribed to the event a request with number <paramref name="id"/> raises (0 for numbers without one).</summary>
    public static int SubscriberCount(int id) => EventOf(id)?.Count ?? 0;

    private static RewardEvent? EventOf(int id) => id switch
    {
        0 or 1 => Event1,
        2 => Event2,
        3 => Event3,
        4 => Event4,
        5 => Event5,
        _ => null,
    };

    /// <summary>Drops every handler, as a fresh process would start.</summary>
    internal static void ResetForTests()
    {
        foreach (var e in new[] { Event1, Event2, Event3, Event4, Event5 }) e.Clear();
        VideoUnavailable = null;
        instance = null;
    }
}
