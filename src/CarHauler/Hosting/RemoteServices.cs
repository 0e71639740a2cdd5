using CarHauler.Game.Services;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Services;

namespace CarHauler.Hosting;

/// <summary>The services the game talks to beyond the machine, set up from the options and the settings file.</summary>
public static class RemoteServices
{
    /// <summary>The settings with the command line's addresses laid over them.</summary>
    public static GameSettings WithOptions(GameSettings settings, CommandLine options) => settings with
    {
        RemoteConfig = options.RemoteConfig ?? settings.RemoteConfig,
        VersionUrl = options.VersionUrl ?? settings.VersionUrl,
        AnalyticsUrl = options.AnalyticsUrl ?? settings.AnalyticsUrl,
    };

    /// <summary>Registers remote configuration, app services and analytics (file, and uploader with a collector).</summary>
    public static void Install(Engine engine, GameSettings settings, CommandLine options, string dataDir)
    {
        var queue = MainThreadQueue.Of(engine);
        string? source = settings.RemoteConfig.Length > 0 ? settings.RemoteConfig : null;
        RemoteConfigService remote;
        try
        {
            remote = new RemoteConfigService(queue, engine.Log, source, dataDir);
        }
        catch (ArgumentException e)
        {
            // A path the system cannot use: the game plays on with stored values, as with no network.
            engine.Log.Warn(e.Message);
            remote = new RemoteConfigService(queue, engine.Log, null, dataDir);
        }
        engine.AddService(remote);
        engine.AddService(new AppServicesSdk(dataDir, options.AppServicesStatus));
        var analytics = Analytics.Of(engine);
        analytics.SetFile(Path.Combine(dataDir, "analytics.jsonl"));
        if (settings.AnalyticsUrl.Length > 0 && Uri.TryCreate(settings.AnalyticsUrl, UriKind.Absolute, out var collector)) analytics.SendTo(collector);
    }
}
