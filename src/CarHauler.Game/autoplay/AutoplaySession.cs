using System.Globalization;
using System.Text.Json;
using CarHauler.Game.Mission;
using CarHauler.Game.State;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Autoplay;

/// <summary>
/// Watches an autoplayed mission: attaches the built-in driver, and reports the moment the mission complete
/// dialog (completed) or the mission failed dialog (failed) opens, with the figures of the run.
/// </summary>
public sealed class AutoplaySession : IFrameSystem
{
    private readonly Engine _engine;
    private GameHandler? _handler;
    private double _startTime;
    private long _startFrame;

    private AutoplaySession(Engine engine, string scene, int mission)
    {
        _engine = engine;
        Scene = scene;
        Mission = mission;
        Driver = AutoDriver.Install(engine);
    }

    /// <summary>Adds the driver and the watcher to the engine; call before the gameplay scene loads.</summary>
    public static AutoplaySession Attach(Engine engine, string scene, int mission)
    {
        var session = new AutoplaySession(engine, scene, mission);
        engine.AddSystem(session);
        return session;
    }

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Draw;

    /// <summary>The driver steering the vehicle the player would drive.</summary>
    public AutoDriver Driver { get; }

    /// <summary>Scene played.</summary>
    public string Scene { get; }

    /// <summary>Mission played.</summary>
    public int Mission { get; }

    /// <summary>True once a result dialog has opened.</summary>
    public bool IsOver { get; private set; }

    /// <summary>"completed" or "failed" once over; "" before.</summary>
    public string Result { get; private set; } = "";

    /// <summary>The reward paid (0 when failed).</summary>
    public int Reward { get; private set; }

    /// <summary>"PlayerEarning" when the mission started.</summary>
    public int EarningBefore { get; private set; }

    /// <summary>"PlayerEarning" when the result dialog opened.</summary>
    public int EarningAfter { get; private set; }

    /// <summary>Scaled game seconds from the mission start to the result.</summary>
    public double SimSeconds { get; private set; }

    /// <summary>Frames from the mission start to the result.</summary>
    public long Frames { get; private set; }

    /// <summary>The mission's full countdown, seconds (0 before it started).</summary>
    public int CountdownSeconds { get; private set; }

    /// <summary>Scaled game seconds from the mission start to the reward panel (-1 when it never showed).</summary>
    public double RewardPanelSeconds { get; private set; } = -1;

    /// <inheritdoc />
    public void Run(Engine engine)
    {
        if (IsOver) return;
        if (_handler == null || !_handler.Exists)
        {
            _handler = engine.FindComponent<GameHandler>();
            if (_handler == null) return;
            EarningBefore = engine.Prefs.GetInt(SavedKeys.PlayerEarning);
            _startTime = engine.Clock.Time;
            _startFrame = engine.Clock.FrameCount;
        }
        if (CountdownSeconds <= 0 && _handler.missionHandler is { } mission) CountdownSeconds = mission.minutes * 60 + mission.seconds;
        if (RewardPanelSeconds < 0 && _handler.RewardPannel is { ActiveInHierarchy: true }) RewardPanelSeconds = engine.Clock.Time - _startTime;
        bool done = _handler.missionCompleteDialog is { ActiveInHierarchy: true };
        bool failed = _handler.missionFailedDialog is { ActiveInHierarchy: true };
        if (!done && !failed) return;
        Close(engine, done ? "completed" : "failed");
    }

    /// <summary>Ends a run that was stopped before a result dialog opened (a frame limit): result "unfinished".</summary>
    public void Abandon(Engine engine)
    {
        if (!IsOver) Close(engine, "unfinished");
    }

    private void Close(Engine engine, string result)
    {
        IsOver = true;
        Result = result;
        Reward = result == "completed" ? GameManager.Instance.mission_reward : 0;
        EarningAfter = engine.Prefs.GetInt(SavedKeys.PlayerEarning);
        SimSeconds = _handler == null ? 0 : engine.Clock.Time - _startTime;
        Frames = _handler == null ? 0 : engine.Clock.FrameCount - _startFrame;
    }

    /// <summary>The one-line JSON report of the run.</summary>
    public string ToJsonLine(double wallSeconds)
    {
        // Written field by field: serialising an object by reflection cost a short headless run a fiftieth of a second
        // of compiling at its very end.
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("scene", Scene);
            json.WriteNumber("mission", Mission);
            json.WriteString("result", Result);
            json.WriteNumber("simSeconds", Math.Round(SimSeconds, 3));
            json.WriteNumber("countdownSeconds", CountdownSeconds);
            json.WriteNumber("rewardPanelSeconds", Math.Round(RewardPanelSeconds, 3));
            json.WriteNumber("frames", Frames);
            json.WriteNumber("reward", Reward);
            json.WriteNumber("earningBefore", EarningBefore);
            json.WriteNumber("earningAfter", EarningAfter);
            json.WriteNumber("wallSeconds", Math.Round(wallSeconds, 3));
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Exit code of a finished run: 0 completed, 1 failed or not over.</summary>
    public int ExitCode => Result == "completed" ? 0 : 1;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Scene} {Mission}: {Result}");
}
