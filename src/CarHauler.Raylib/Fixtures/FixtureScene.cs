using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Maps;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.UI;

namespace CarHauler.Raylib.Fixtures;

/// <summary>Small scenes for the window test and the render benchmark.</summary>
public static class FixtureScene
{
    /// <summary>Ground colour of the fixture (before light).</summary>
    public static readonly Vector4 GroundColor = Palette.Grass;

    /// <summary>
    /// Ground, a road, a few lit boxes, a route ribbon, a camera behind and above the origin looking ahead, and a
    /// minimap tracking the camera with the road and a flag on it.
    /// </summary>
    public static CameraView BuildWorld(Engine engine)
    {
        engine.Atmosphere = new Atmosphere { Fog = true, FogDensity = 0.006f };
        var ground = engine.CreateObject("Ground");
        Renderer(ground, Primitives.Plane(400, 400, 8), new Material
        {
            Color = GroundColor,
            PatternColor = Palette.Shade(GroundColor, -0.12f),
            Pattern = TexturePattern.Noise,
            TextureScale = new Vector2(40, 40),
        });
        var road = engine.CreateObject("Road");
        road.LocalPosition = new Vector3(0, 0.01f, 40);
        Renderer(road, Primitives.Plane(8, 120), new Material
        {
            Color = Palette.Asphalt,
            PatternColor = Palette.RoadPaint,
            Pattern = TexturePattern.RoadLines,
            TextureScale = new Vector2(1, 20),
        });

        Vector4[] colours = [UiPalette.Accent, UiPalette.Stop, UiPalette.AccentBlue, UiPalette.Go, Palette.Steel];
        for (int i = 0; i < colours.Length; i++)
        {
            var box = engine.CreateObject("Box" + i);
            box.LocalPosition = new Vector3(-9 + i * 4.5f, 1f, 14 + (i % 2) * 5);
            box.LocalRotation = Euler.ToQuaternion(0, 20 * i, 0);
            Renderer(box, Primitives.Box(2, 2, 2), Material.Of(colours[i].X, colours[i].Y, colours[i].Z)).CastsBlobShadow = true;
        }

        var route = engine.CreateObject("LineRenderer").AddComponent<Polyline>();
        route.Width = 1.2f;
        route.Color = Palette.Route;
        Vector3[] points = [new(0, 0, 2), new(0, 0, 12), new(2, 0, 22), new(6, 0, 30)];
        route.PointCount = points.Length;
        for (int i = 0; i < points.Length; i++) route.SetPosition(i, points[i]);

        var cam = engine.CreateObject("Main Camera");
        cam.SetPositionAndRotation(new Vector3(0, 7, -8), Euler.ToQuaternion(18, 0, 0));
        var view = cam.AddComponent<CameraView>();
        view.FarClip = 600;

        // The minimap follows the camera: the road runs straight up through its middle, a flag sits ahead.
        var map = engine.CreateObject("Minimap").AddComponent<Minimap>();
        map.WorldMin = new Vector2(-200, -200);
        map.WorldMax = new Vector2(200, 200);
        map.AddRoad(new Vector2(0, -20), new Vector2(0, 100), 8f);
        map.AddMarker(new Vector3(6, 0, 60), UiPalette.Go, MarkerKind.Flag);
        map.Track(cam);
        return view;
    }

    /// <summary>Opaque colour of the fixture's info panel.</summary>
    public static readonly Vector4 PanelColor = UiPalette.PanelDark with { W = 1f };

    /// <summary>The fixture's info panel: top-right, 560x300 reference units, 40 in from the corner.</summary>
    public static readonly (Vector2 Position, Vector2 Size) PanelBox = (new Vector2(-40, 40), new Vector2(560, 300));

    /// <summary>
    /// A canvas with a rounded, shadowed panel at <see cref="PanelBox"/> (from the top-right corner) holding a title, a line of text and an
    /// amber "Start" button named "StartButton" along its bottom.
    /// </summary>
    public static Button BuildPanel(Engine engine)
    {
        var canvas = UiKit.Canvas(engine, "Canvas");
        var panel = UiKit.Rect(engine, "InfoPanel", canvas.Object, new Vector2(1, 0), PanelBox.Position, PanelBox.Size);
        UiKit.Panel(panel, PanelColor, 28f);
        var title = UiKit.Rect(engine, "Title", panel.Object, Vector2.Zero, new Vector2(32, 24), new Vector2(496, 64));
        UiKit.Text(title, "Level 3", 52f, UiPalette.Accent, bold: true, align: TextAlign.Left);
        var body = UiKit.Rect(engine, "Body", panel.Object, Vector2.Zero, new Vector2(32, 96), new Vector2(496, 60));
        UiKit.Text(body, "Tow the trailer to the yard", 34f, UiPalette.TextLight, align: TextAlign.Left);
        var start = UiKit.Rect(engine, "StartButton", panel.Object, new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(420, 96));
        return UiKit.Button(start, UiPalette.Accent, "Start", UiIcon.None);
    }

    /// <summary>The benchmark scene: ground, <paramref name="meshes"/> lit meshes and a camera that sees them all.</summary>
    public static void BuildBenchScene(Engine engine, int meshes, int widgets)
    {
        engine.Atmosphere = new Atmosphere { Fog = true, FogDensity = 0.004f };
        var ground = engine.CreateObject("Ground");
        Renderer(ground, Primitives.Plane(400, 400, 8), new Material
        {
            Color = GroundColor,
            PatternColor = Palette.Shade(GroundColor, -0.12f),
            Pattern = TexturePattern.Noise,
            TextureScale = new Vector2(40, 40),
        });
        AddMeshField(engine, meshes);
        AddWidgets(engine, widgets);
        var cam = engine.CreateObject("Main Camera");
        cam.SetPositionAndRotation(new Vector3(0, 62, -30), Euler.ToQuaternion(48, 0, 0));
        cam.AddComponent<CameraView>().FarClip = 400;
    }

    /// <summary>Many lit meshes on a grid for the render benchmark: boxes, cylinders, spheres and cones.</summary>
    public static void AddMeshField(Engine engine, int count)
    {
        Mesh[] shapes = [Primitives.Box(1.6f, 1.6f, 1.6f), Primitives.Cylinder(0.8f, 2), Primitives.Sphere(0.9f), Primitives.Cone(0.9f, 2)];
        Vector4[] colours = Palette.Bodies;
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++)
        {
            var o = engine.CreateObject("Mesh" + i);
            int row = i / side, col = i % side;
            o.LocalPosition = new Vector3((col - side / 2f) * 3.2f, 1f, 6 + row * 3.2f);
            o.LocalRotation = Euler.ToQuaternion(0, i * 37 % 360, 0);
            var c = colours[i % colours.Length];
            Renderer(o, shapes[i % shapes.Length], Material.Of(c.X, c.Y, c.Z));
        }
    }

    /// <summary>A HUD of <paramref name="count"/> widgets: panels with labels, buttons with icons and fill bars, in a grid down the sides.</summary>
    public static void AddWidgets(Engine engine, int count)
    {
        var canvas = UiKit.Canvas(engine, "BenchCanvas");
        UiIcon[] icons = [UiIcon.Pause, UiIcon.Camera, UiIcon.Fuel, UiIcon.Coin, UiIcon.Gear, UiIcon.SteeringWheel];
        for (int i = 0; i < count; i++)
        {
            int column = i % 10, row = i / 10;
            var rect = UiKit.Rect(engine, "Widget" + i, canvas.Object, Vector2.Zero, new Vector2(24 + column * 188, 24 + row * 140), new Vector2(170, 118));
            switch (i % 3)
            {
                case 0:
                    UiKit.Panel(rect, UiPalette.PanelDark, 20f);
                    var text = UiKit.Rect(engine, "Text", rect.Object, Vector2.Zero, new Vector2(12, 10), new Vector2(146, 98));
                    UiKit.Text(text, "Cash " + (1000 + i * 25), 30f, UiPalette.TextLight);
                    break;
                case 1:
                    UiKit.Button(rect, UiPalette.AccentBlue, null, icons[i % icons.Length]);
                    break;
                default:
                    var bar = UiKit.Panel(rect, UiPalette.Go, 18f);
                    bar.FillAmount = 0.2f + 0.6f * (i % 5) / 4f;
                    bar.Fill = i % 2 == 0 ? FillDirection.Horizontal : FillDirection.Radial;
                    break;
            }
        }
    }

    private static MeshRenderer Renderer(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
