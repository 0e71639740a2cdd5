using System.Globalization;
using CarHauler.Game.State;
using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;
using CarHauler.Platform.Hosting;
using CarHauler.Platform.Input;
using CarHauler.Platform.Tweening;
using CarHauler.Platform.UI;
using CarHauler.Platform.Vehicles.Controls;

namespace CarHauler.Game.Menu;

/// <summary>
/// The settings dialog: the on-screen steering scheme with its highlighter, and the desktop settings (sound volume,
/// full screen, speed unit, driving keys). Any scene builds one with <see cref="Build"/> and shows it by activating
/// its object; "Ok" hides it. It works while the game is paused.
/// </summary>
public sealed partial class SettingsDialog : Component
{
    /// <summary>Highlighter x of the steering wheel, touch buttons and tilt schemes.</summary>
    public const float WheelX = -170f, ButtonsX = 0f, TiltX = 180f;

    /// <summary>Volume change of one press of "VolumeDown" or "VolumeUp".</summary>
    public const float VolumeStep = 0.1f;

    /// <summary>The dialog's panel.</summary>
    public UiRect? backGroundRectTrans;

    /// <summary>Marker over the chosen scheme's button.</summary>
    public UiRect? highLighter;

    /// <summary>The scheme buttons' rectangles.</summary>
    public UiRect[] controllersPosition = Array.Empty<UiRect>();

    /// <summary>Volume bar and figure.</summary>
    public Image? volumeBar;

    /// <summary>Volume in percent.</summary>
    public Label? volumeText;

    /// <summary>Caption of the full screen switch.</summary>
    public Label? fullScreenText;

    /// <summary>Caption of the speed unit switch.</summary>
    public Label? speedUnitText;

    /// <summary>Captions of the driving-key buttons, by action.</summary>
    public Dictionary<DriveAction, Label> keyTexts = new();

    /// <summary>A line under the keys: what to press, or why a key was refused.</summary>
    public Label? keyHint;

    /// <summary>The action waiting for its new key, if any.</summary>
    public DriveAction? Rebinding { get; private set; }

    /// <summary>Name prefix of the driving-key buttons: "Bind" plus the action, e.g. "BindThrottle".</summary>
    public const string BindPrefix = "Bind";

    protected override void Created()
    {
        int mode = ControlSettings.For(Engine).Mode;
        PlaceHighlighter(mode == ControlMode.Tilt ? TiltX : mode == ControlMode.SteeringWheel ? WheelX : ButtonsX);
    }

    protected override void Activated() => Refresh();

    protected override void Deactivated() => StopRebinding(null);

    protected override void EveryFrame()
    {
        if (Rebinding is not { } action) return;
        var input = Engine.Service<InputState>();
        if (input == null) return;
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None || !input.WasPressed(key)) continue;
            if (key == Key.Escape)
            {
                StopRebinding(null);
                return;
            }
            if (!PlayerSettings.SetKey(Engine, action, key))
            {
                if (keyHint != null) keyHint.Text = $"{key} is taken by the game; pick another key";
                return;
            }
            StopRebinding($"{Caption(action)}: {key}");
            return;
        }
    }

    /// <summary>
    /// The dialog's buttons: "Steering", "Buttons", "Accelerometer" choose a scheme; "Ok" closes; "VolumeDown",
    /// "VolumeUp", "FullScreen", "SpeedUnit", "ResetKeys" and "Bind" + action change the desktop settings.
    /// Any other name does nothing.
    /// </summary>
    public void Buttons(string? name)
    {
        var controls = ControlSettings.For(Engine);
        switch (name)
        {
            case "Steering":
                PlaceHighlighter(WheelX);
                controls.Mode = ControlMode.SteeringWheel;
                return;
            case "Buttons":
                PlaceHighlighter(ButtonsX);
                controls.Mode = ControlMode.Buttons;
                return;
            case "Accelerometer":
                PlaceHighlighter(TiltX);
                controls.Mode = ControlMode.Tilt;
                return;
            case "Ok":
                Object.SetActive(false);
                return;
            case "VolumeDown":
            case "VolumeUp":
                float now = AudioMixer.For(Engine).MasterVolume;
                float next = MathF.Round((now + (name == "VolumeUp" ? VolumeStep : -VolumeStep)) * 10f) / 10f;
                PlayerSettings.SetVolume(Engine, next);
                break;
            case "FullScreen":
                PlayerSettings.SetFullScreen(Engine, !HostControl.For(Engine).Fullscreen);
                break;
            case "SpeedUnit":
                PlayerSettings.SetSpeedUnit(Engine, GaugeSettings.For(Engine).Unit == SpeedUnit.Kmh ? SpeedUnit.Mph : SpeedUnit.Kmh);
                break;
            case "ResetKeys":
                StopRebinding(null);
                PlayerSettings.ResetKeys(Engine);
                break;
            default:
                if (name != null && name.StartsWith(BindPrefix, StringComparison.Ordinal)
                    && Enum.TryParse(name[BindPrefix.Length..], out DriveAction action) && Enum.IsDefined(action))
                {
                    Rebinding = action;
                    Refresh();
                    if (keyTexts.TryGetValue(action, out var text)) text.Text = "Press a key";
                    if (keyHint != null) keyHint.Text = $"Press the new key for {Caption(action)} (Esc cancels)";
                }
                return;
        }
        Refresh();
    }

    /// <summary>Puts the highlighter at <paramref name="x"/>: sliding while the game runs, at once while it is paused.</summary>
    public void PlaceHighlighter(float x)
    {
        if (highLighter == null) return;
        if (Clock.TimeScale > 0.5f) Tweens.For(Engine).MoveXTo(highLighter, x, 0.25f);
        else highLighter.LocalPosition = new System.Numerics.Vector3(x, 0f, 0f);
    }

    /// <summary>Shows every setting as it stands.</summary>
    public void Refresh()
    {
        float volume = AudioMixer.For(Engine).MasterVolume;
        if (volumeBar != null) volumeBar.FillAmount = volume;
        if (volumeText != null) volumeText.Text = ((int)MathF.Round(volume * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        if (fullScreenText != null) fullScreenText.Text = HostControl.For(Engine).Fullscreen ? "On" : "Off";
        if (speedUnitText != null) speedUnitText.Text = GaugeSettings.Label(GaugeSettings.For(Engine).Unit);
        var bindings = KeyBindings.For(Engine);
        foreach (var (action, label) in keyTexts)
        {
            if (action != Rebinding) label.Text = bindings[action].ToString();
            // The key waiting for its new key stands out.
            if (label.Object.GetComponent<Image>() is { } face) face.Color = action == Rebinding ? Scenes.UiBuild.Accent : RowColor;
        }
    }

    /// <summary>The words a player reads for an action.</summary>
    public static string Caption(DriveAction action) => action switch
    {
        DriveAction.Throttle => "Accelerate",
        DriveAction.Brake => "Brake / reverse",
        DriveAction.SteerLeft => "Steer left",
        DriveAction.SteerRight => "Steer right",
        DriveAction.Handbrake => "Handbrake",
        DriveAction.Horn => "Horn",
        _ => "Change camera",
    };

    private void StopRebinding(string? hint)
    {
        Rebinding = null;
        if (keyHint != null) keyHint.Text = hint ?? "Click a key to change it";
        if (Exists) Refresh();
    }
}
