using System.Numerics;
using CarHauler.Game.Mission;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Scenes;

/// <summary>The gameplay scene's markers: checkpoint, end parking point, car parking point, cut scene.</summary>
public static class Markers
{
    /// <summary>The route checkpoint: a glowing ring with a trigger, tagged "CheckPoint", inactive until a route starts.</summary>
    public static SceneObject CheckPoint(Engine e)
    {
        var obj = e.CreateObject("CheckPoint");
        obj.Tag = "CheckPoint";
        var volume = obj.AddComponent<BoxShape>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(9f, 6f, 9f);
        volume.Center = new Vector3(0f, 3f, 0f);
        var ring = obj.AddComponent<MeshRenderer>();
        ring.Mesh = Primitives.Cylinder(4f, 0.15f, 32);
        ring.Material = new Material { Color = new Vector4(0.2f, 0.9f, 1f, 0.55f), Unlit = true };
        var pillar = e.CreateObject("Beacon", obj);
        pillar.LocalPosition = new Vector3(0f, 4f, 0f);
        var beam = pillar.AddComponent<MeshRenderer>();
        beam.Mesh = Primitives.Cylinder(0.35f, 8f, 12);
        beam.Material = new Material { Color = new Vector4(0.2f, 0.9f, 1f, 0.35f), Unlit = true };
        obj.SetActive(false);
        return obj;
    }

    /// <summary>The end parking point: a striped pad whose stripes scroll, over a trigger that holds the trailer.</summary>
    public static SceneObject EndParkingPoint(Engine e)
    {
        var obj = e.CreateObject("EndParkingPoint");
        var volume = obj.AddComponent<BoxShape>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(7f, 5f, 16f);
        volume.Center = new Vector3(0f, 2.5f, 0f);
        var pad = obj.AddComponent<MeshRenderer>();
        pad.Mesh = Primitives.Box(7f, 0.06f, 16f);
        pad.Material = new Material
        {
            Color = new Vector4(1f, 0.8f, 0.1f, 0.8f),
            PatternColor = new Vector4(0.1f, 0.1f, 0.1f, 0.8f),
            Pattern = TexturePattern.Stripes,
            TextureScale = new Vector2(1f, 6f),
            Unlit = true,
        };
        PadOutline(e, obj, new Vector2(7f, 16f), 5.4f, new Vector4(1f, 0.8f, 0.1f, 0.9f));
        obj.AddComponent<ParkingPoint>();
        obj.SetActive(false);
        return obj;
    }

    /// <summary>The car parking point on the carrier deck, with its progress image.</summary>
    public static SceneObject CarParkingPoint(Engine e, Image progress)
    {
        var obj = e.CreateObject("CarParkingPoint");
        var volume = obj.AddComponent<BoxShape>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(3f, 2.5f, 5f);
        volume.Center = new Vector3(0f, 1.25f, 0f);
        var pad = obj.AddComponent<MeshRenderer>();
        pad.Mesh = Primitives.Box(2.8f, 0.04f, 4.8f);
        pad.Material = new Material { Color = new Vector4(0.1f, 1f, 0.35f, 0.6f), Unlit = true };
        var point = obj.AddComponent<CarParkingPoint>();
        point.parkingProgress = progress;
        // The deck slot rides with the point: a car driving to the front spot must not dock in a rear one.
        var slot = e.CreateObject("DeckSlot", obj);
        slot.Tag = "TrailerBody";
        slot.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var slotVolume = slot.AddComponent<BoxShape>();
        slotVolume.IsTrigger = true;
        slotVolume.Size = new Vector3(2.2f, 1.4f, 3.6f);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// The ending cut scene of mission 0: the loaded carrier driving off, and a camera that follows it, swinging slowly
    /// round from ahead of the rig to its side. It wins over the main camera while active.
    /// </summary>
    public static SceneObject CutScene(Engine e)
    {
        var obj = OrbitCamera(e, "CutScene", radius: 20f, speed: 9f, height: 4.5f, rise: 0.25f, startAngle: 35f);
        obj.AddComponent<CutSceneDrive>();
        obj.AddComponent<HudHider>();
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// The camera of the result screens: it circles the finished rig with the driving interface out of the way, winning
    /// over the main camera while active.
    /// </summary>
    public static SceneObject ResultCamera(Engine e)
    {
        var obj = OrbitCamera(e, "ResultCamera", radius: 21f, speed: 18f, height: 6f, rise: 0f, startAngle: 225f);
        obj.AddComponent<HudHider>();
        obj.SetActive(false);
        return obj;
    }

    // A camera circling the finished rig; the caller adds what else it does, then switches it off.
    private static SceneObject OrbitCamera(Engine e, string name, float radius, float speed, float height, float rise, float startAngle)
    {
        var obj = e.CreateObject(name);
        obj.AddComponent<CameraView>().FarClip = 600f;
        var orbit = obj.AddComponent<RigOrbit>();
        orbit.radius = radius;
        orbit.speed = speed;
        orbit.height = height;
        orbit.rise = rise;
        orbit.startAngle = startAngle;
        return obj;
    }

    // The pad's edges drawn again high up, so the pad still shows once the trailer stands on it.
    private static void PadOutline(Engine e, SceneObject parent, Vector2 size, float height, Vector4 color)
    {
        var outline = e.CreateObject("PadOutline", parent);
        outline.LocalPosition = new Vector3(0f, height, 0f);
        var material = new Material { Color = color, Unlit = true };
        const float bar = 0.18f;
        (string Name, Vector3 At, Vector3 Size)[] edges =
        [
            ("Left", new Vector3(-size.X * 0.5f, 0f, 0f), new Vector3(bar, bar, size.Y)),
            ("Right", new Vector3(size.X * 0.5f, 0f, 0f), new Vector3(bar, bar, size.Y)),
            ("Front", new Vector3(0f, 0f, size.Y * 0.5f), new Vector3(size.X, bar, bar)),
            ("Back", new Vector3(0f, 0f, -size.Y * 0.5f), new Vector3(size.X, bar, bar)),
        ];
        foreach (var (name, at, extent) in edges)
        {
            var edge = e.CreateObject(name, outline);
            edge.LocalPosition = at;
            var r = edge.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Box(extent.X, extent.Y, extent.Z);
            r.Material = material;
        }
    }
}
