using CarHauler.Platform.Core;

namespace CarHauler.Game.Dialogs;

/// <summary>A dialog that freezes the game while it is shown.</summary>
public interface IFreezingDialog
{
    /// <summary>The time scale the dialog holds now: null before it has frozen the game and once it is hidden.</summary>
    float? HeldTimeScale { get; }
}

/// <summary>
/// What the time scale becomes when a freezing dialog goes away: the freeze of a dialog still open beneath it,
/// or normal speed. A video on screen (time scale 0) owns the clock and is left alone.
/// </summary>
public static class DialogFreeze
{
    /// <summary>Sets the time scale for the dialogs still open after <paramref name="closing"/> has gone.</summary>
    public static void Release(Engine e, IFreezingDialog closing)
    {
        if (e.Clock.TimeScale == 0f) return;
        e.Clock.TimeScale = HeldByOthers(e, closing) ?? 1f;
    }

    /// <summary>The lowest freeze held by an open freezing dialog other than <paramref name="except"/>, if any.</summary>
    public static float? HeldByOthers(Engine e, IFreezingDialog? except)
    {
        float? held = null;
        foreach (var d in e.FindComponents<IFreezingDialog>())
        {
            if (ReferenceEquals(d, except) || d.HeldTimeScale is not float s) continue;
            held = held is float h ? MathF.Min(h, s) : s;
        }
        return held;
    }
}
