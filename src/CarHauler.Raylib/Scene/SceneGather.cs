using CarHauler.Platform.Core;
using CarHauler.Platform.Maps;
using CarHauler.Platform.Rendering;

namespace CarHauler.Raylib.Scene;

/// <summary>One walk over the scene per frame: the drawable renderers, the shown polylines, the camera and the minimap.</summary>
internal sealed class SceneGather
{
    public List<MeshRenderer> Renderers { get; } = new();

    public List<Polyline> Polylines { get; } = new();

    public CameraView? Camera { get; private set; }

    public Minimap? Minimap { get; private set; }

    /// <summary>Gathers this frame's drawables; every mesh of the scene, drawable now or not, is kept in <paramref name="meshes"/>.</summary>
    public void Collect(Engine engine, GpuMeshes meshes)
    {
        Renderers.Clear();
        Polylines.Clear();
        Camera = null;
        Minimap = null;
        var objects = engine.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            var components = o.Components;
            // Switched-off objects (a junction's other light phases) keep their uploaded meshes for when they come on.
            if (!o.ActiveInHierarchy)
            {
                for (int k = 0; k < components.Count; k++)
                    if (components[k] is MeshRenderer { Mesh: { } idle }) meshes.Keep(idle);
                continue;
            }
            for (int k = 0; k < components.Count; k++)
            {
                var component = components[k];
                if (component is MeshRenderer { Mesh: { } kept }) meshes.Keep(kept);
                switch (component)
                {
                    case MeshRenderer { Enabled: true, Visible: true, Mesh: not null } r when r.Mesh.Indices.Length > 0:
                        Renderers.Add(r);
                        break;
                    case Polyline { Enabled: true } p when p.PointCount >= 2:
                        Polylines.Add(p);
                        break;
                    case CameraView { Enabled: true, IsMain: true } c when Camera == null:
                        Camera = c;
                        break;
                    case Minimap { Enabled: true } map when Minimap == null:
                        Minimap = map;
                        break;
                }
            }
        }
    }
}
