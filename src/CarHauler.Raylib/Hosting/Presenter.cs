using CarHauler.Platform.Core;
using CarHauler.Raylib.Scene;
using static Raylib_cs.Raylib;

namespace CarHauler.Raylib.Hosting;

/// <summary>Draws one frame of an engine: the 3D scene, then the UI on top.</summary>
public sealed class Presenter : IDisposable
{
    /// <summary>The 3D side.</summary>
    public SceneRenderer Scene { get; } = new();

    /// <summary>Draws the frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw(Engine engine)
    {
        Scene.Draw(engine, GetScreenWidth(), GetScreenHeight());
    }

    /// <summary>Frees GPU resources.</summary>
    public void Dispose() => Scene.Dispose();
}
