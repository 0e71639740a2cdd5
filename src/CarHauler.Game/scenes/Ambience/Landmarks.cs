/*
 * Places a map's distant moving scenery: a cloud dome, a row of wind turbines and a radar mast.
 * Build picks the sites by map name, asks the map for the ground height at each, and calls one
 * builder per kind. Whatever moves sits on an object of its own with a small motion component, so
 * the tower and mast beneath it stay still.
 */
using System.Numerics;
using CarHauler.Game.World;
using CarHauler.Game.World.Props;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Scenes.Ambience;

/// <summary>The moving landmarks of a map: a cloud dome overhead, wind turbines on the skyline, a harbour radar.</summary>
internal static class Landmarks
{
    private const float DomeRadius = 190f;

    public static void Build(Engine engine, SceneObject parent, MapData map)
    {
        SkyDome(engine, parent);
        // Sites are X and Z on the map. Any name other than "GamePlayTwo" gets the second set,
        // here and for the radar.
        var turbines = map.Name == "GamePlayTwo"
            ? new[] { new Vector2(-250f, 500f), new Vector2(-255f, 1150f), new Vector2(-240f, 1800f), new Vector2(-250f, 2450f) }
            : new[] { new Vector2(-330f, 285f), new Vector2(-170f, 290f), new Vector2(300f, 290f) };
        for (int i = 0; i < turbines.Length; i++) Turbine(engine, parent, map.GroundAt(turbines[i]), i);
        var radar = map.Name == "GamePlayTwo" ? new Vector2(175f, 1335f) : new Vector2(335f, -280f);
        Radar(engine, parent, map.GroundAt(radar));
    }

    private static void SkyDome(Engine engine, SceneObject parent)
    {
        var dome = engine.CreateObject("SkyDome", parent);
        var r = dome.AddComponent<MeshRenderer>();
        r.Mesh = DomeMesh();
        // The base colour has alpha 0 and the noise pattern 0.65, so the clouds are drawn and the
        // sky between them stays clear.
        r.Material = new Material
        {
            Color = new Vector4(1f, 1f, 1f, 0f),
            PatternColor = new Vector4(1f, 1f, 1f, 0.65f),
            Pattern = TexturePattern.Noise,
            TextureScale = new Vector2(3f, 1f),
            Unlit = true,
        };
        var move = dome.AddComponent<DomeTextureMovement>();
        move.speed = 0.004f;
        move.rend = r;
        dome.AddComponent<SkyDomeAnchor>();
    }

    // A band of sky high overhead seen from inside; u runs round, v up, so a sideways scroll drifts the clouds.
    private static Mesh DomeMesh()
    {
        // Nine rings of 33 vertices. The last column repeats the first one's positions with u = 1
        // instead of 0; without it the last strip would run the texture backwards from 31/32 to 0.
        const int around = 32, up = 8;
        var b = new MeshBuilder();
        for (int j = 0; j <= up; j++)
        {
            // From above the rooftops to near the zenith: the clouds never hang in front of the town.
            float el = (18f + j / (float)up * 68f) * MathF.PI / 180f;
            for (int i = 0; i <= around; i++)
            {
                float az = i / (float)around * MathF.Tau;
                // Elevation runs from 18 to 86 degrees, so at radius 190 the lowest ring is about
                // 59 up and the top one leaves a small opening, about 13 in radius, at the zenith.
                // The normal points inwards, to the viewer.
                var dir = new Vector3(MathF.Cos(el) * MathF.Sin(az), MathF.Sin(el), MathF.Cos(el) * MathF.Cos(az));
                b.Vertex(dir * DomeRadius, -dir, new Vector2(i / (float)around, j / (float)up));
            }
        }
        for (int j = 0; j < up; j++)
            for (int i = 0; i < around; i++)
            {
                // A row holds around + 1 vertices, so c is the vertex directly above a: for j = 1,
                // i = 2, a is 35 and c is 68. The winding turns the faces inwards, in line with
                // the normals.
                int a = j * (around + 1) + i, c = a + around + 1;
                b.Triangle(a, c, a + 1);
                b.Triangle(a + 1, c, c + 1);
            }
        return b.Build("sky dome");
    }

    private static void Turbine(Engine engine, SceneObject parent, Vector3 foot, int index)
    {
        var white = new Vector4(0.92f, 0.93f, 0.95f, 1f);
        var tower = engine.CreateObject("WindTurbine " + (index + 1), parent);
        tower.Position = foot;
        // The index varies the heading here, and the blade angle and speed below, so the turbines
        // do not turn in unison.
        tower.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f + index * 0.15f);
        Part(engine, tower, Primitives.Cylinder(1.1f, 42f, 12), new Vector3(0f, 21f, 0f), white);
        Part(engine, tower, Primitives.Box(2.2f, 2.2f, 5f), new Vector3(0f, 42.5f, 0.5f), white);
        var rotor = engine.CreateObject("Rotor", tower);
        // The housing's front face is at z = 3.0, so the 0.9 hub at 3.3 overlaps it and the blades
        // turn clear in front.
        rotor.LocalPosition = new Vector3(0f, 42.5f, 3.3f);
        rotor.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, index * 0.7f);
        var blades = new List<(Mesh, Matrix4x4)> { (Primitives.Sphere(0.9f, 10, 6), Matrix4x4.Identity) };
        // Each 19 long blade is first moved out by 10, to span 0.5 to 19.5 from the hub, and then
        // turned about it by a third of a circle. Turning first would leave all three centred at
        // the same point.
        var blade = Primitives.Box(1.4f, 19f, 0.25f);
        for (int k = 0; k < 3; k++)
            blades.Add((blade, Matrix4x4.CreateTranslation(0f, 10f, 0f) * Matrix4x4.CreateRotationZ(k * MathF.Tau / 3f)));
        Part(engine, rotor, Primitives.Combine(blades, "turbine rotor"), Vector3.Zero, white);
        var spin = rotor.AddComponent<ObjectRotation>();
        // Falls by 6 per turbine: 55, 49, 43, 37. A row of more than nine would reach zero or
        // below.
        spin.speed = 55f - index * 6f;
        spin.z = true;
    }

    private static void Radar(Engine engine, SceneObject parent, Vector3 foot)
    {
        var mast = engine.CreateObject("HarbourRadar", parent);
        mast.Position = foot;
        Part(engine, mast, Primitives.Cylinder(0.35f, 14f, 10), new Vector3(0f, 7f, 0f), new Vector4(0.75f, 0.2f, 0.18f, 1f));
        var head = engine.CreateObject("Scanner", mast);
        head.LocalPosition = new Vector3(0f, 14.4f, 0f);
        Part(engine, head, Primitives.Box(6f, 0.5f, 0.6f), Vector3.Zero, new Vector4(0.9f, 0.9f, 0.92f, 1f));
        // The scanner turns about Y alone, so the bar sweeps level.
        head.AddComponent<rotate>().axis = new Vector3(0f, 60f, 0f);
    }

    private static void Part(Engine engine, SceneObject parent, Mesh mesh, Vector3 at, Vector4 colour)
    {
        var o = engine.CreateObject(mesh.Name, parent);
        o.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material { Color = colour };
    }
}
