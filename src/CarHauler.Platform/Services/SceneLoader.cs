using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Platform.Services;

/// <summary>
/// The scene-loader package: loads a scene by name behind its own loading screen. The screen survives the load,
/// fills its bar over <see cref="ShowSeconds"/> of real time (a paused game still loads), asks for the scene, and goes
/// away on the frame after.
/// </summary>
public sealed class SceneLoader : Component
{
    /// <summary>How long the loading screen shows before the scene is asked for.</summary>
    public const float ShowSeconds = 1f;

    private Image? _bar;
    private float _shown;
    private bool _asked;

    /// <summary>The scene this loader brings in.</summary>
    public string SceneName { get; private set; } = "";

    /// <summary>Shows the loading screen and loads <paramref name="sceneName"/> behind it.</summary>
    public static SceneLoader Load(Engine engine, string sceneName)
    {
        var canvas = UiKit.Canvas(engine, "SceneLoader", sortOrder: 1000);
        canvas.Object.SurvivesLoads = true;
        UiKit.Panel(UiKit.Fill(engine, "Backdrop", canvas.Object), new Vector4(0.05f, 0.07f, 0.1f, 1f), 0f, shadow: false);
        UiKit.Text(UiKit.Rect(engine, "Caption", canvas.Object, new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(900f, 80f)),
            "Loading", 56f, UiPalette.TextLight, bold: true);
        var track = UiKit.Rect(engine, "Track", canvas.Object, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(700f, 22f));
        UiKit.Panel(track, new Vector4(1f, 1f, 1f, 0.15f), 11f, shadow: false);
        var bar = UiKit.Fill(engine, "Bar", track.Object);
        var loader = canvas.Object.AddComponent<SceneLoader>();
        loader.SceneName = sceneName;
        loader._bar = UiKit.Panel(bar, new Vector4(1f, 0.72f, 0.16f, 1f), 11f, shadow: false);
        loader._bar.FillAmount = 0f;
        return loader;
    }

    protected internal override void EveryFrame()
    {
        if (_asked)
        {
            Engine.Destroy(Object);
            return;
        }
        _shown += Clock.UnscaledDeltaTime;
        _bar!.FillAmount = Math.Clamp(_shown / ShowSeconds, 0f, 1f);
        if (_shown < ShowSeconds) return;
        _asked = true;
        Engine.LoadScene(SceneName);
    }
}
