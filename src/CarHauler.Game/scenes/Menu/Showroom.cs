using System.Numerics;
using CarHauler.Game.Camera;
using CarHauler.Game.World.Props;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Scenes.Menu;

/// <summary>
/// The showroom behind the menu: a dark hall, a lit turntable that turns slowly with the truck on it, beams of light
/// from above, and the camera "ShowroomCamera" that a drag orbits round the truck.
/// </summary>
public static class Showroom
{
    /// <summary>Degrees per second the turntable turns.</summary>
    public const float TurntableSpeed = 12f;

    /// <summary>Builds the hall; returns the spot on the turntable where trucks are placed.</summary>
    public static SceneObject Build(Engine e)
    {
        e.Atmosphere = new Atmosphere
        {
            SunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, -0.55f)),
            SunColor = new Vector4(1f, 0.95f, 0.86f, 1f),
            AmbientColor = new Vector4(0.5f, 0.52f, 0.6f, 1f),
            Fog = true,
            FogColor = new Vector4(0.06f, 0.07f, 0.09f, 1f),
            FogDensity = 0.03f,
        };
        var root = e.CreateObject("Showroom");
        Mesh(e, root, "Floor", Primitives.Plane(80f, 80f), Vector3.Zero, new Material
        {
            Color = new Vector4(0.13f, 0.14f, 0.16f, 1f),
            Pattern = TexturePattern.Checker,
            PatternColor = new Vector4(0.17f, 0.18f, 0.21f, 1f),
            TextureScale = new Vector2(20f, 20f),
        });
        Mesh(e, root, "BackWall", Primitives.Box(60f, 14f, 0.6f), new Vector3(0f, 7f, -14f), Material.Of(0.1f, 0.11f, 0.13f));

        var table = e.CreateObject("Turntable", root);
        table.AddComponent<rotate>().axis = new Vector3(0f, TurntableSpeed, 0f);
        Mesh(e, table, "Disc", Primitives.Cylinder(5.2f, 0.3f, 64), new Vector3(0f, 0.15f, 0f), new Material
        {
            Color = new Vector4(0.32f, 0.34f, 0.38f, 1f),
            Pattern = TexturePattern.Stripes,
            PatternColor = new Vector4(0.27f, 0.29f, 0.33f, 1f),
            TextureScale = new Vector2(1f, 12f),
        });
        Mesh(e, root, "Rim", Primitives.Cylinder(5.45f, 0.22f, 64), new Vector3(0f, 0.11f, 0f), Glow(1f, 0.62f, 0.1f, 1f));
        Mesh(e, root, "Pool", Primitives.Cylinder(7.5f, 0.02f, 64), new Vector3(0f, 0.01f, 0f), Glow(1f, 0.9f, 0.7f, 0.08f));
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 3.2f;
            var beam = Mesh(e, root, "LightBeam", Primitives.Cone(2.6f, 11f, 32), new Vector3(x, 5.5f, 0f), Glow(1f, 0.95f, 0.82f, 0.07f));
            beam.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
            Mesh(e, root, "Lamp", Primitives.Cylinder(0.6f, 0.2f, 24), new Vector3(x, 11f, 0f), Glow(1f, 0.97f, 0.9f, 1f));
        }

        var spot = e.CreateObject("VehicleSpawnPosition", table);
        spot.LocalPosition = new Vector3(0f, 0.3f, 0f);
        spot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -25f * MathF.PI / 180f);

        var camera = e.CreateObject("ShowroomCamera");
        var view = camera.AddComponent<CameraView>();
        view.Clear = ClearMode.SolidColor;
        view.Background = new Vector4(0.06f, 0.07f, 0.09f, 1f);
        view.FieldOfView = 45f;
        view.FarClip = 200f;
        // Dragging turns the view round the truck; it starts from straight behind, as orbit cameras do, and keeps
        // above the floor.
        var orbit = camera.AddComponent<Drivekit_CameraOrbit>();
        orbit.target = spot;
        orbit.yOffSet = 1.2f;
        orbit.yMinLimit = 8f;
        orbit.distance = 14f;
        // The orbit starts from straight behind whatever the camera shows, so the camera starts there too: the first
        // click on a menu button must not swing the showroom round. Shifted sideways, the truck stays clear of the menus.
        orbit.xOffSet = -3.6f;
        (camera.Rotation, camera.Position) = orbit.FirstDragPose();
        return spot;
    }

    private static Material Glow(float r, float g, float b, float a) => new() { Color = new Vector4(r, g, b, a), Unlit = true };

    private static SceneObject Mesh(Engine e, SceneObject parent, string name, Mesh mesh, Vector3 position, Material material)
    {
        var o = e.CreateObject(name, parent);
        o.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }
}
