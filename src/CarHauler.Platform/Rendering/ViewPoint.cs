using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Rendering;

/// <summary>
/// Where the scene is seen from: the first active main camera, looked up again only when the one found stops
/// drawing, so components that only matter when seen can ask every frame.
/// </summary>
public static class ViewPoint
{
    private sealed class Holder
    {
        public CameraView? Camera;
        public long LookedAt = long.MinValue;
    }

    /// <summary>The main camera's position, or null when no camera draws.</summary>
    public static Vector3? Of(Engine engine)
    {
        // Kept with the engine: asked by every figure every frame, a table keyed by engine cost more than the answer.
        var h = engine.Service<Holder>();
        if (h == null) engine.AddService(h = new Holder());
        if (h.Camera is not { IsActiveAndEnabled: true, IsMain: true })
        {
            // Searching every object is dear: while there is no camera, look again only now and then.
            if (engine.Clock.FrameCount - h.LookedAt < 30 && h.LookedAt != long.MinValue) return null;
            h.LookedAt = engine.Clock.FrameCount;
            h.Camera = engine.FindComponents<CameraView>().FirstOrDefault(c => c.IsActiveAndEnabled && c.IsMain);
            if (h.Camera == null) return null;
        }
        return h.Camera.Object.Position;
    }
}
