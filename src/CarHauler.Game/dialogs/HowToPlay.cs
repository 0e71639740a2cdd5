using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Input;
using CarHauler.Platform.Tweening;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Dialogs;

/// <summary>
/// The how-to-play overlay: a truck icon drives to the red pick point, then tows the trailer icon to the green drop
/// point, while the control hints pulse and the steering wheel swings.
/// </summary>
public sealed class HowToPlay : Component
{
    /// <summary>Red of the first step's text.</summary>
    public static readonly Vector4 Red = new(1f, 0f, 0f, 1f);

    /// <summary>Green of the second step's text.</summary>
    public static readonly Vector4 Green = new(0f, 1f, 0f, 1f);

    /// <summary>Seconds after a run starts before its second part.</summary>
    public const float SecondPartDelay = 4.1f;

    /// <summary>Degrees a wheel turns per second of game time.</summary>
    public const float WheelDegreesPerSecond = 90f;

    /// <summary>The trailer icon.</summary>
    public UiRect? trailer;

    /// <summary>The truck icon.</summary>
    public UiRect? truck;

    /// <summary>The red pick-point marker.</summary>
    public UiRect? pickPoint;

    /// <summary>The green drop-point marker.</summary>
    public UiRect? dropPoint;

    /// <summary>The info-button hint.</summary>
    public UiRect? info;

    /// <summary>The race-pedal hint.</summary>
    public UiRect? race;

    /// <summary>The brake hint.</summary>
    public UiRect? brake;

    /// <summary>The steering-wheel hint.</summary>
    public UiRect? steering;

    /// <summary>Where the truck icon goes in part one (anchored position).</summary>
    public Vector3 trailerPickPoint;

    /// <summary>Where it goes in part two.</summary>
    public Vector3 trailerDropPoint;

    /// <summary>Wheel pictures: 0 and 1 turn in both parts, 2 and 3 in part two only.</summary>
    public UiRect[] tyres = Array.Empty<UiRect>();

    /// <summary>The step text.</summary>
    public Label? infoText;

    /// <summary>The first part is playing.</summary>
    public bool isFirstPart = true;

    /// <summary>The second part is playing.</summary>
    public bool isSecondPart;

    /// <summary>The truck icon's local position when a run started.</summary>
    public Vector3 defaultTruckPosition;

    /// <summary>The trailer icon's local position when a run started.</summary>
    public Vector3 defaultTrailerPosition;

    private Tweens Tweens => Tweens.For(Engine);

    protected override void BeforeFirstFrame() => PlayTutorial();

    /// <summary>Runs part one and schedules part two.</summary>
    public void PlayTutorial()
    {
        if (truck != null) defaultTruckPosition = truck.LocalPosition;
        if (trailer != null) defaultTrailerPosition = trailer.LocalPosition;
        if (truck != null) Tweens.MoveTo(truck, new Vector2(trailerPickPoint.X, trailerPickPoint.Y), 4f);
        Pulse(pickPoint, 1.3f, 0.3f);
        Pulse(info, 1.3f, 0.5f);
        Pulse(race, 1.1f, 0.7f);
        Pulse(brake, 1.1f, 0.85f);
        if (steering != null) Tweens.RotateTo(steering, 75f, 1f).PingPong();
        CallLater(nameof(RunSecondPart), SecondPartDelay);
    }

    /// <summary>Part two: the drop point shows and the truck tows the trailer there.</summary>
    public void RunSecondPart()
    {
        pickPoint?.Object.SetActive(false);
        dropPoint?.Object.SetActive(true);
        SetText(Green, "Drop it at Green Point");
        isFirstPart = false;
        isSecondPart = true;
        if (truck != null) Tweens.MoveTo(truck, new Vector2(trailerDropPoint.X, trailerDropPoint.Y), 6f);
        Pulse(dropPoint, 1.3f, 0.3f);
        if (trailer != null && truck != null) Reparent(trailer, truck);
    }

    protected override void EveryFrame()
    {
        float step = WheelDegreesPerSecond * Clock.DeltaTime;
        if (isFirstPart) Turn(2, step);
        else if (isSecondPart) Turn(4, -step);
    }

    /// <summary>Returns the pulsing hints to scale 1.</summary>
    public void SetScale()
    {
        foreach (var hint in new[] { pickPoint, info, race, brake })
            if (hint != null) hint.LocalScale = Vector3.One;
    }

    /// <summary>The replay button: restores the start picture and plays again.</summary>
    public void Reset()
    {
        // Only the overlay's own tweens stop: the countdown's warning blink and other screens keep theirs.
        foreach (var rect in Object.GetComponentsInChildren<UiRect>(includeInactive: true)) Tweens.Cancel(rect);
        CancelCall(nameof(RunSecondPart));
        SetScale();
        if (trailer != null) Reparent(trailer, Object.GetComponent<UiRect>());
        if (truck != null) truck.LocalPosition = defaultTruckPosition;
        if (trailer != null) trailer.LocalPosition = defaultTrailerPosition;
        pickPoint?.Object.SetActive(true);
        dropPoint?.Object.SetActive(false);
        SetText(Red, "Pick the trailer from Red Point");
        isFirstPart = false;
        isSecondPart = false;
        PlayTutorial();
    }

    /// <summary>The close button.</summary>
    public void GotIt() => Object.SetActive(false);

    private void Pulse(UiRect? rect, float scale, float seconds)
    {
        if (rect != null) Tweens.ScaleTo(rect, new Vector3(scale, scale, scale), seconds).PingPong();
    }

    private void SetText(Vector4 color, string text)
    {
        if (infoText == null) return;
        infoText.Color = color;
        infoText.Text = text;
    }

    private void Turn(int count, float degrees)
    {
        for (int i = 0; i < Math.Min(count, tyres.Length); i++)
            if (tyres[i] != null) tyres[i].Rotation += degrees;
    }

    // Moves a picture under a new parent picture, keeping its place on screen.
    private void Reparent(UiRect child, UiRect? parent)
    {
        if (parent == null || child.Object.Parent == parent.Object) return;
        var window = Engine.Service<InputState>()?.ScreenSize ?? UiCanvas.DefaultReference;
        var screen = Vector2.Transform(Vector2.Zero, child.Place(window).ToScreen);
        child.Object.SetParent(parent.Object, keepWorldPose: false);
        if (parent.Place(window).ToLocal(screen) is { } local) child.LocalPosition = new Vector3(local, child.LocalPosition.Z);
    }
}
