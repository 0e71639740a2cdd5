using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Platform.Loading;

/// <summary>
/// The scene-loader package: loads a scene by name behind its own loading screen, a dark canvas with "Loading…"
/// that stays up across the load and goes once the new scene has run a frame. Unknown names are logged and ignored.
/// </summary>
public sealed class SceneLoader : Component
{
    /// <summary>Name of the loading screen's object.</summary>
    public const string ScreenName = "SceneLoaderScreen";

    private string? _loading;
    private bool _loaded;

    /// <summary>The scene being loaded, while its screen is up.</summary>
    public string? Loading => _loading;

    /// <summary>Loads <paramref name="scene"/> behind the loading screen; false (logged) when the build has no such scene.</summary>
    public static bool Load(Engine engine, string scene)
    {
        if (engine.Scenes.IndexOf(scene) < 0)
        {
            engine.Log.Error($"Scene '{scene}' is not in the build");
            return false;
        }
        var screen = engine.Find(ScreenName) ?? BuildScreen(engine);
        var loader = screen.GetComponent<SceneLoader>()!;
        loader._loading = scene;
        loader._loaded = false;
        screen.SetActive(true);
        engine.LoadScene(scene);
        return true;
    }

    protected internal override void Created() => Engine.SceneLoaded += OnLoaded;

    protected internal override void Destroyed() => Engine.SceneLoaded -= OnLoaded;

    private void OnLoaded(string scene)
    {
        if (scene == _loading) _loaded = true;
    }

    protected internal override void EveryFrame()
    {
        if (!_loaded) return;
        _loading = null;
        _loaded = false;
        Object.SetActive(false);
    }

    private static SceneObject BuildScreen(Engine engine)
    {
        var canvas = UiKit.Canvas(engine, ScreenName, sortOrder: 1000);
        canvas.Object.SurvivesLoads = true;
        var back = UiKit.Fill(engine, "Back", canvas.Object);
        UiKit.Panel(back, new Vector4(0.05f, 0.06f, 0.08f, 1f), 0f, shadow: false);
        var text = UiKit.Rect(engine, "Text", back.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 120f), new Vector2(0.5f, 0.5f));
        UiKit.Text(text, "Loading…", 64f, UiPalette.TextLight, bold: true);
        canvas.Object.AddComponent<SceneLoader>();
        return canvas.Object;
    }
}
