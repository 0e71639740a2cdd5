using System.Collections.Concurrent;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Services;

/// <summary>
/// Carries answers of background work (fetches, SDK calls) back to the main thread: they run at the start of the
/// next frame, before physics and components.
/// </summary>
public sealed class MainThreadQueue : IFrameSystem
{
    private readonly ConcurrentQueue<Action> _actions = new();
    private readonly Engine _engine;
    private int _pending;

    private MainThreadQueue(Engine engine) => _engine = engine;

    public FramePhase Phase => FramePhase.Input;

    /// <summary>Background work started and not yet answered.</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>Queues an action for the main thread; safe from any thread.</summary>
    public void Post(Action action) => _actions.Enqueue(action);

    /// <summary>Runs <paramref name="onMainThread"/> with the result of <paramref name="work"/> on the main thread once it is done.</summary>
    public void Deliver<T>(Task<T> work, Action<T> onMainThread)
    {
        Interlocked.Increment(ref _pending);
        work.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) Post(() => onMainThread(t.Result));
            else _engine.Log.Warn("Background work ended without an answer: " + (t.Exception?.GetBaseException().Message ?? "cancelled"));
            Interlocked.Decrement(ref _pending);
        }, TaskScheduler.Default);
    }

    public void Run(Engine engine) => Drain();

    /// <summary>
    /// Waits up to <paramref name="limit"/> for background work in flight to answer, then runs the answers here.
    /// Headless runs call it before they exit, so that what a run started is also what it records.
    /// </summary>
    public void Settle(TimeSpan limit)
    {
        SpinWait.SpinUntil(() => Pending == 0, limit);
        Drain();
    }

    private void Drain()
    {
        // Only what was queued before this frame began; an answer that queues another waits a frame.
        int count = _actions.Count;
        for (int i = 0; i < count && _actions.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e) when (!_engine.RethrowComponentErrors)
            {
                _engine.Log.Error("Main-thread answer failed: " + e);
            }
        }
    }

    /// <summary>The queue of this engine, installed on first use (call on the main thread).</summary>
    public static MainThreadQueue Of(Engine engine)
    {
        var q = engine.Service<MainThreadQueue>();
        if (q != null) return q;
        q = new MainThreadQueue(engine);
        engine.AddSystem(q);
        return q;
    }
}
