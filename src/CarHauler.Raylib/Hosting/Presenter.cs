using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Raylib.Scene;
using CarHauler.Raylib.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Raylib.Hosting;

/// <summary>Draws one frame of an engine: the 3D scene, then the UI on top.</summary>
public sealed class Presenter : IDisposable
{
    /// <summary>The 3D side.</summary>
    public SceneRenderer Scene { get; } = new();

    /// <summary>The UI side.</summary>
    public UiRenderer Ui { get; } = new();

    /// <summary>The minimap, drawn between the scene and the UI.</summary>
    public MinimapRenderer Minimap { get; } = new();

    /// <summary>Draws the frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw(Engine engine)
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        Scene.Draw(engine, w, h);
        if (Scene.Minimap is { } map)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Minimap.Draw(map, new Vector2(w, h));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
        Ui.Draw(engine, new Vector2(w, h));
    }

    /// <summary>Frees GPU resources.</summary>
    public void Dispose()
    {
        Ui.Dispose();
        Scene.Dispose();
    }
}
