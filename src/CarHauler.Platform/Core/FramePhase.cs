namespace CarHauler.Platform.Core;

/// <summary>The places in the frame where engine systems run.</summary>
public enum FramePhase
{
    /// <summary>First: input is read.</summary>
    Input,

    /// <summary>Fixed physics steps, with their trigger and contact callbacks.</summary>
    Physics,

    /// <summary>After the late step: tweens.</summary>
    Tweens,

    /// <summary>Drawing, before the end of the frame.</summary>
    Draw,
}

/// <summary>An engine system run once per frame at its phase.</summary>
public interface IFrameSystem
{
    /// <summary>Where in the frame it runs.</summary>
    FramePhase Phase { get; }

    /// <summary>Runs the system for this frame.</summary>
    void Run(Engine engine);
}
