using CarHauler.Platform.Core;
using CarHauler.Platform.Services;

namespace CarHauler.Platform.Ads;

/// <summary>
/// The first advertising SDK. On the desktop there is no ad network behind it: initialising makes it ready and calls
/// back on the main thread on the next frame, as the network's SDK would once it has set up.
/// </summary>
public sealed class AdSdk
{
    private readonly MainThreadQueue _queue;

    private AdSdk(MainThreadQueue queue) => _queue = queue;

    /// <summary>Whether <see cref="Initialize"/> has completed.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>How many times the game asked for initialisation.</summary>
    public int InitializeCalls { get; private set; }

    /// <summary>Sets the SDK up; <paramref name="onComplete"/> runs on the main thread once it is ready.</summary>
    public void Initialize(Action onComplete)
    {
        InitializeCalls++;
        _queue.Post(() =>
        {
            IsInitialized = true;
            onComplete();
        });
    }

    /// <summary>The SDK of this engine, created on first use.</summary>
    public static AdSdk Of(Engine engine)
    {
        var s = engine.Service<AdSdk>();
        if (s != null) return s;
        s = new AdSdk(MainThreadQueue.Of(engine));
        engine.AddService(s);
        return s;
    }
}
