using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Platform.Loading;

/// <summary>
/// The scene-loader package: loads a scene by name behind its own loading screen. The screen survives the load, can
/// show for a while first (its bar fills on real time, so a paused game still loads), and goes once the new scene has
/// run a frame. A name the build does not hold is logged and loads nothing.
/// </summary>
public sealed class SceneLoader : Component
{
    /// <summary>Name of the loading screen's object.</summary>
    public const string ScreenName = "SceneLoader";

    private Image? _bar;
    private float _showSeconds;
    private float _shown;
    private bool _asked;
    private bool _done;

    /// <summary>The scene this loader brings in.</summary>
    public string SceneName { get; private set; } = "";

    /// <summary>
    /// Shows the loading screen and loads <paramref name="scene"/> behind it, after the screen has stood for
    /// <paramref name="showSeconds"/> of real time (at once for 0).
    /// </summary>
    public static SceneLoader Load(Engine engine, string scene, float showSeconds = 0f)
    {
        var loader = BuildScreen(engine);
        loader.SceneName = scene;
        loader._showSeconds = showSeconds;
        if (showSeconds <= 0f) loader.Ask();
        return loader;
    }

    protected internal override void Created() => Engine.SceneLoaded += OnLoaded;

    protected internal override void Destroyed() => Engine.SceneLoaded -= OnLoaded;

    private void OnLoaded(string scene)
    {
        if (_asked && scene == SceneName) _done = true;
    }

    protected internal override void EveryFrame()
    {
        if (_asked)
        {
            if (_done) Engine.Destroy(Object);
            return;
        }
        _shown += Clock.UnscaledDeltaTime;
        _bar!.FillAmount = Math.Clamp(_shown / _showSeconds, 0f, 1f);
        if (_shown >= _showSeconds) Ask();
    }

    private void Ask()
    {
        _asked = true;
        if (_bar != null) _bar.FillAmount = 1f;
        // The engine logs a name it does not know; then there is nothing to wait for.
        if (Engine.Scenes.IndexOf(SceneName) < 0) _done = true;
        Engine.LoadScene(SceneName);
    }

    private static SceneLoader BuildScreen(Engine engine)
    {
        var canvas = UiKit.Canvas(engine, ScreenName, sortOrder: 1000);
        canvas.Object.SurvivesLoads = true;
        UiKit.Panel(UiKit.Fill(engine, "Backdrop", canvas.Object), new Vector4(0.05f, 0.07f, 0.1f, 1f), 0f, shadow: false);
        UiKit.Text(UiKit.Rect(engine, "Caption", canvas.Object, new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(900f, 80f)),
            "Loading…", 56f, UiPalette.TextLight, bold: true);
        var track = UiKit.Rect(engine, "Track", canvas.Object, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(700f, 22f));
        UiKit.Panel(track, new Vector4(1f, 1f, 1f, 0.15f), 11f, shadow: false);
        var loader = canvas.Object.AddComponent<SceneLoader>();
        loader._bar = UiKit.Panel(UiKit.Fill(engine, "Bar", track.Object), new Vector4(1f, 0.72f, 0.16f, 1f), 11f, shadow: false);
        loader._bar.FillAmount = 0f;
        return loader;
    }
}
