using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Platform.Tweening;

/// <summary>
/// Runs tweens of UI elements on scaled game time (or real time when asked), after the late step of each frame. A tween on a destroyed
/// object ends quietly; one on an inactive object keeps running.
/// </summary>
public sealed class Tweens : IFrameSystem
{
    private readonly List<Tween> _tweens = new();
    private readonly Engine _engine;

    /// <summary>Creates the system for an engine; <see cref="For"/> also registers it.</summary>
    public Tweens(Engine engine) => _engine = engine;

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Tweens;

    /// <summary>Tweens still running.</summary>
    public int Count => _tweens.Count(t => t.IsRunning);

    /// <summary>Scales a rectangle about its pivot.</summary>
    public Tween ScaleTo(UiRect rect, Vector3 scale, float duration) =>
        Add(rect, TweenProperty.Scale, () => new Vector4(rect.LocalScale, 0f), v => rect.LocalScale = new Vector3(v.X, v.Y, v.Z),
            new Vector4(scale, 0f), duration);

    /// <summary>
    /// Scales a rectangle from named arguments: "x", "y", "z" the target scale (numbers of any kind; a missing axis
    /// keeps its scale), "time" the seconds (1 when absent), "delay" or "Delay" the seconds to wait first. "default"
    /// keeps the library's own easing; other names and values of the wrong kind are ignored.
    /// </summary>
    public Tween ScaleTo(UiRect rect, IReadOnlyDictionary<string, object> args)
    {
        var now = rect.LocalScale;
        var to = new Vector3(Number(args, "x") ?? now.X, Number(args, "y") ?? now.Y, Number(args, "z") ?? now.Z);
        var tween = ScaleTo(rect, to, Number(args, "time") ?? 1f).Ease(Tweening.Ease.OutQuad);
        if ((Number(args, "delay") ?? Number(args, "Delay")) is { } delay) tween.Delay(delay);
        return tween;
    }

    private static float? Number(IReadOnlyDictionary<string, object> args, string name) =>
        args.TryGetValue(name, out var v) ? v switch
        {
            double d when double.IsFinite(d) => (float)d,
            float f when float.IsFinite(f) => f,
            int i => i,
            _ => null,
        } : null;

    /// <summary>Scales a rectangle horizontally only.</summary>
    public Tween ScaleXTo(UiRect rect, float x, float duration) =>
        Add(rect, TweenProperty.ScaleX, () => new Vector4(rect.LocalScale.X, 0f, 0f, 0f), v => rect.LocalScale = rect.LocalScale with { X = v.X },
            new Vector4(x, 0f, 0f, 0f), duration);

    /// <summary>Moves a rectangle's anchored position.</summary>
    public Tween MoveTo(UiRect rect, Vector2 position, float duration) =>
        Add(rect, TweenProperty.Move, () => new Vector4(rect.AnchoredPosition, 0f, 0f), v => rect.AnchoredPosition = new Vector2(v.X, v.Y),
            new Vector4(position, 0f, 0f), duration);

    /// <summary>Moves a rectangle's anchored position along x only.</summary>
    public Tween MoveXTo(UiRect rect, float x, float duration) =>
        Add(rect, TweenProperty.MoveX, () => new Vector4(rect.AnchoredPosition.X, 0f, 0f, 0f), v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v.X },
            new Vector4(x, 0f, 0f, 0f), duration);

    /// <summary>Turns a rectangle about z to an angle in degrees (no wrapping: 0 to 270 turns three quarters).</summary>
    public Tween RotateTo(UiRect rect, float degrees, float duration) =>
        Add(rect, TweenProperty.Rotate, () => new Vector4(rect.Rotation, 0f, 0f, 0f), v => rect.Rotation = v.X,
            new Vector4(degrees, 0f, 0f, 0f), duration);

    /// <summary>Changes a label's colour, alpha included.</summary>
    public Tween ColorTo(Label label, Vector4 color, float duration) =>
        Add(label, TweenProperty.Color, () => label.Color, v => label.Color = v, color, duration);

    /// <summary>Changes an image's colour, alpha included.</summary>
    public Tween ColorTo(Image image, Vector4 color, float duration) =>
        Add(image, TweenProperty.Color, () => image.Color, v => image.Color = v, color, duration);

    /// <summary>Fades a label.</summary>
    public Tween AlphaTo(Label label, float alpha, float duration) =>
        Add(label, TweenProperty.Alpha, () => new Vector4(label.Alpha, 0f, 0f, 0f), v => label.Alpha = v.X, new Vector4(alpha, 0f, 0f, 0f), duration);

    /// <summary>Fades an image.</summary>
    public Tween AlphaTo(Image image, float alpha, float duration) =>
        Add(image, TweenProperty.Alpha, () => new Vector4(image.Alpha, 0f, 0f, 0f), v => image.Alpha = v.X, new Vector4(alpha, 0f, 0f, 0f), duration);

    /// <summary>Tweens any float of a component through the given accessors (never replaces other tweens).</summary>
    public Tween ValueTo(Component target, Func<float> read, Action<float> write, float to, float duration) =>
        Add(target, TweenProperty.Custom, () => new Vector4(read(), 0f, 0f, 0f), v => write(v.X), new Vector4(to, 0f, 0f, 0f), duration);

    /// <summary>Whether a tween on this component is running.</summary>
    public bool IsTweening(Component target) => _tweens.Any(t => t.IsRunning && t.Target == target);

    /// <summary>Stops every tween where it stands.</summary>
    public void CancelAll()
    {
        foreach (var t in _tweens) t.Cancel();
        _tweens.Clear();
    }

    /// <summary>Stops the tweens of one component.</summary>
    public void Cancel(Component target)
    {
        foreach (var t in _tweens)
            if (t.Target == target) t.Cancel();
    }

    /// <summary>Stops the tweens of every component on an object.</summary>
    public void Cancel(SceneObject obj)
    {
        foreach (var t in _tweens)
            if (t.Target.Exists && t.Target.Object == obj) t.Cancel();
    }

    /// <inheritdoc />
    public void Run(Engine engine)
    {
        // Completion handlers may start tweens; those join the list and run from the next frame.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++) _tweens[i].Advance(engine.Clock, engine.Log, engine.RethrowComponentErrors);
        _tweens.RemoveAll(t => !t.IsRunning);
    }

    private Tween Add(Component target, TweenProperty property, Func<Vector4> read, Action<Vector4> write, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (property != TweenProperty.Custom)
            foreach (var t in _tweens)
                if (t.Target == target && t.Property == property) t.Cancel();
        var tween = new Tween(target, property, read, write, to, duration, _engine.Clock);
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>The engine's tween system, created and registered on first use.</summary>
    public static Tweens For(Engine engine)
    {
        var s = engine.Service<Tweens>();
        if (s != null) return s;
        s = new Tweens(engine);
        engine.AddSystem(s);
        return s;
    }
}
