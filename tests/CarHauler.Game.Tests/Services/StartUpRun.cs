using System.Diagnostics;
using CarHauler.Game.Scenes;
using CarHauler.Game.Services;
using CarHauler.Platform.Core;
using CarHauler.Platform.Services;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Web;

namespace CarHauler.Game.Tests.Services;

/// <summary>
/// One start of the game on a data folder that outlives it: the real start-up scene, a real store and the remote
/// configuration service pointed where the test says. Frames step on a fixed step; only the fetch runs in real time.
/// </summary>
internal sealed class StartUpRun : IDisposable
{
    /// <summary>Roomy for a busy machine; <see cref="Short"/> where the time-out itself is under test.</summary>
    public static readonly WebLimits Quick = new() { Timeout = TimeSpan.FromSeconds(5), MaxBytes = 4096 };
    public static readonly WebLimits Short = Quick with { Timeout = TimeSpan.FromMilliseconds(300) };
    public const float Step = 1f / 60f;

    private readonly SqlitePreferences _prefs;

    public StartUpRun(string dataDir, string? remoteSource, WebLimits? limits = null)
    {
        Log = new GameLog();
        _prefs = new SqlitePreferences(dataDir, Log);
        Engine = new Engine(_prefs, Log) { RethrowComponentErrors = true };
        Engine.AddService(new RemoteConfigService(MainThreadQueue.Of(Engine), Log, remoteSource, dataDir, limits ?? Quick));
        Engine.Scenes.Register("StartUp", StartUpScene.Build);
        Engine.Scenes.Register("MainMenuGarage", e => e.CreateObject("Menu"));
        AdsScript.instance = null;
        Engine.LoadSceneNow("StartUp");
    }

    public Engine Engine { get; }
    public GameLog Log { get; }
    public IPreferences Prefs => _prefs;
    public AdsScript Ads => AdsScript.instance!;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.Step(Step);
    }

    /// <summary>Steps frames (sleeping a little between them) until one of the fetch's log lines is written.</summary>
    public string AwaitFetchAnswer(double realSeconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < realSeconds)
        {
            var line = Log.Lines.FirstOrDefault(l => l.EndsWith(" settings loaded this session; update values accordingly.", StringComparison.Ordinal)
                || l.StartsWith("No settings loaded this session", StringComparison.Ordinal));
            if (line != null) return line;
            Engine.Step(Step);
            Thread.Sleep(2);
        }
        throw new Xunit.Sdk.XunitException("The fetch never answered");
    }

    public void Dispose() => _prefs.Dispose();
}
