using CarHauler.Game.Autoplay;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Hosting;
using CarHauler.Platform.Storage;

namespace CarHauler.Game.Tests.Autoplay;

/// <summary>A shipped mission played in-process by the built-in driver through real physics, on the headless host.</summary>
internal sealed class PlayedMission
{
    private PlayedMission(Engine engine, AutoplaySession session, float step)
    {
        Engine = engine;
        Session = session;
        Step = step;
    }

    public Engine Engine { get; }
    public AutoplaySession Session { get; }

    /// <summary>The frame step the host gives the engine.</summary>
    public float Step { get; }

    /// <summary>Loads <paramref name="scene"/> at <paramref name="mission"/> with the driver at the wheel.</summary>
    public static PlayedMission Start(string scene, int mission, float step = HeadlessHost.FrameStep)
    {
        GameManager.ResetForTests();
        var engine = new Engine(new MemoryPreferences());
        GameBoot.Register(engine);
        GameBoot.ApplyCommandLine(engine, scene == "GamePlayTwo" ? 2 : 1, mission, 1);
        var session = AutoplaySession.Attach(engine, scene, mission);
        engine.LoadSceneNow(scene);
        return new PlayedMission(engine, session, step);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or the mission is over; fails after <paramref name="maxSeconds"/> of frames.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds)
    {
        long frames = (long)(maxSeconds / Step);
        long ran = HeadlessHost.Run(Engine, frames, () => condition() || Session.IsOver, Step);
        if (!condition() && !Session.IsOver)
            throw new Xunit.Sdk.XunitException($"Not reached in {ran} frames; the driver is {Session.Driver.Doing}");
    }

    /// <summary>Runs <paramref name="seconds"/> of frames (less when the mission ends first).</summary>
    public void Run(double seconds) => HeadlessHost.Run(Engine, (long)(seconds / Step), () => Session.IsOver, Step);

    /// <summary>Plays to the result dialog.</summary>
    public void ToTheEnd(double maxSeconds = 900) => RunUntil(() => Session.IsOver, maxSeconds);

    public override string ToString() =>
        Session + $" after {Session.SimSeconds:0.0} s\n" + string.Join("\n", Engine.Log.Lines.Where(l => l.Contains("Autoplay") || l.Contains("Trailer")).TakeLast(30));
}
