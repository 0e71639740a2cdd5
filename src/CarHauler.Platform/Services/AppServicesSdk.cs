using CarHauler.Platform.Core;

namespace CarHauler.Platform.Services;

/// <summary>The outcome of the app-services dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

/// <summary>Marker of the SDK's default app object.</summary>
public sealed class AppServicesApp
{
    internal AppServicesApp(string name) => Name = name;

    /// <summary>The app's name inside the SDK.</summary>
    public string Name { get; }
}

/// <summary>
/// The app-services SDK. Its dependency check runs as a background task: it needs a writable data folder (and makes
/// one when it is missing). A status given by the program replaces the check, so that the unavailable path can be
/// played. Everything here is safe to call from a worker thread.
/// </summary>
public sealed class AppServicesSdk
{
    private readonly string? _dataDir;
    private readonly DependencyStatus? _forced;
    private readonly Lazy<AppServicesApp> _app = new(() => new AppServicesApp("[DEFAULT]"), LazyThreadSafetyMode.ExecutionAndPublication);
    private volatile bool _collection = true;
    private int _collectionThread;

    /// <summary>An SDK checking <paramref name="dataDir"/> (null: nothing to check), or answering <paramref name="forced"/>.</summary>
    public AppServicesSdk(string? dataDir, DependencyStatus? forced = null)
    {
        _dataDir = dataDir;
        _forced = forced;
    }

    /// <summary>Whether analytics collection is on (it is until switched off).</summary>
    public bool AnalyticsCollectionEnabled => _collection;

    /// <summary>Managed thread id of the last collection switch (0 before any).</summary>
    public int CollectionSwitchedOnThread => Volatile.Read(ref _collectionThread);

    /// <summary>Whether the default app object has been created.</summary>
    public bool HasDefaultApp => _app.IsValueCreated;

    /// <summary>The default app object, created on first use.</summary>
    public AppServicesApp DefaultInstance => _app.Value;

    /// <summary>Starts the dependency check (and repair) and returns its task at once.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(Check);

    /// <summary>Switches analytics collection on or off.</summary>
    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        _collection = enabled;
        Volatile.Write(ref _collectionThread, Environment.CurrentManagedThreadId);
    }

    private DependencyStatus Check()
    {
        if (_forced is { } status) return status;
        if (_dataDir == null) return DependencyStatus.Available;
        try
        {
            Directory.CreateDirectory(_dataDir);
            string probe = Path.Combine(_dataDir, ".appservices-probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
        catch (IOException)
        {
            return DependencyStatus.UnavailableOther;
        }
    }

    /// <summary>The SDK of this engine; one with nothing to check when the program set none.</summary>
    public static AppServicesSdk Of(Engine engine)
    {
        var s = engine.Service<AppServicesSdk>();
        if (s != null) return s;
        s = new AppServicesSdk(null);
        engine.AddService(s);
        return s;
    }
}
