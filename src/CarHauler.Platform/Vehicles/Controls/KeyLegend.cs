using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Input;
using CarHauler.Platform.UI;

namespace CarHauler.Platform.Vehicles.Controls;

/// <summary>
/// The compact key legend shown instead of the big on-screen pedals while a keyboard or gamepad drives: the keys of
/// the keyboard, or the pad's triggers and buttons while a pad is connected.
/// </summary>
public sealed class KeyLegend : Component
{
    /// <summary>The keyboard's keys as a fresh game binds them, one per line.</summary>
    public static readonly string KeyboardText = KeyboardTextFor(new KeyBindings());

    /// <summary>The keyboard's keys as <paramref name="keys"/> binds them, one per line.</summary>
    public static string KeyboardTextFor(KeyBindings keys) =>
        $"{keys[DriveAction.Throttle]} / Up   throttle\n{keys[DriveAction.Brake]} / Down   brake, reverse\n" +
        $"{keys[DriveAction.SteerLeft]} {keys[DriveAction.SteerRight]} / Left Right   steer\n" +
        $"{keys[DriveAction.Handbrake]}   handbrake     {keys[DriveAction.Horn]}   horn\n{keys[DriveAction.Camera]}   camera     Esc   pause";

    /// <summary>The gamepad's controls, one per line.</summary>
    public const string GamepadText = "RT   throttle\nLT   brake, reverse\nLeft stick   steer\nA   handbrake     Y   horn\nC   camera     Esc   pause";


    /// <summary>The label the legend is written on.</summary>
    public Label? Text { get; set; }

    protected internal override void EveryFrame()
    {
        if (Text == null) return;
        bool pad = Engine.Service<InputState>()?.GamepadConnected ?? false;
        // The player may rebind a key in the settings while the legend is up.
        string text = pad ? GamepadText : KeyboardTextFor(KeyBindings.For(Engine));
        if (Text.Text != text) Text.Text = text;
    }

    /// <summary>Builds the "KeyLegend" panel bottom left under <paramref name="parent"/>, hidden until keys drive.</summary>
    public static KeyLegend Build(Engine engine, SceneObject parent)
    {
        var rect = UiKit.Rect(engine, "KeyLegend", parent, new Vector2(0f, 1f), new Vector2(36f, -36f), new Vector2(460f, 230f), new Vector2(0f, 1f));
        UiKit.Panel(rect, UiPalette.ControlFace, 22f, shadow: false).BlocksPointer = false;
        var legend = rect.Object.AddComponent<KeyLegend>();
        var textRect = engine.CreateObject("Keys", rect.Object).AddComponent<UiRect>().Stretch(22f, 14f, 22f, 14f);
        legend.Text = UiKit.Text(textRect, KeyboardText, 28f, UiPalette.TextLight, align: TextAlign.Left);
        rect.Object.SetActive(false);
        return legend;
    }
}
