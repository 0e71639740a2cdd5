using System.Numerics;
using CarHauler.Game.World.Lights;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Traffic;

namespace CarHauler.Game.Scenes.World;

/// <summary>
/// The lights of a signalled junction: a <see cref="TrafficLightSystem"/> on "TrafficLight &lt;id&gt;" with eight
/// children "Phase 0" to "Phase 7". Phase 2k gives group k (mod the junction's groups) green, phase 2k+1 yellow;
/// all other stop lines are red. Each phase holds its lit lamps as children "Red", "Yellow" and "Green".
/// </summary>
internal static class JunctionLights
{
    /// <summary>Lit lamp colours, in the order red, yellow, green.</summary>
    public static readonly Vector4[] LampColors = [new(1f, 0.15f, 0.1f, 1f), new(1f, 0.75f, 0.1f, 1f), new(0.2f, 1f, 0.35f, 1f)];

    private static readonly string[] LampNames = ["Red", "Yellow", "Green"];

    public static TrafficLightSystem Build(Engine engine, SignalledJunction junction, IReadOnlyList<SignalHead> heads)
    {
        var light = junction.Object;
        var system = light.AddComponent<TrafficLightSystem>();
        system.trafficLights = new SceneObject?[8];
        int groups = junction.Groups.Count;
        for (int k = 0; k < 8; k++)
        {
            var phaseObject = engine.CreateObject("Phase " + k, light);
            phaseObject.LocalPosition = Vector3.Zero;
            var phase = phaseObject.AddComponent<SignalPhase>();
            // Neighbouring junctions start on different groups, so they do not all switch the same way at once.
            int green = (k / 2 + junction.Junction) % groups;
            var parts = new List<(Mesh, Matrix4x4)>[3] { new(), new(), new() };
            for (int g = 0; g < groups; g++)
            {
                foreach (var line in junction.Groups[g])
                {
                    int lamp = g != green ? 0 : k % 2 == 0 ? 2 : 1;
                    (lamp == 0 ? phase.closes : lamp == 1 ? phase.clears : phase.opens).Add(line);
                    foreach (var head in heads)
                        if (head.Line == line)
                            parts[lamp].Add((SignalPosts.Lamp, LampPose(head, lamp, light.Position)));
                }
            }
            for (int lamp = 0; lamp < 3; lamp++)
            {
                if (parts[lamp].Count == 0) continue;
                var o = engine.CreateObject(LampNames[lamp], phaseObject);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = Primitives.Combine(parts[lamp], $"{light.Name} phase {k} {LampNames[lamp]}");
                r.Material = new Material { Color = LampColors[lamp], Unlit = true };
            }
            phaseObject.SetActive(k == 0);
            system.trafficLights[k] = phaseObject;
        }
        return system;
    }

    private static Matrix4x4 LampPose(SignalHead head, int lamp, Vector3 origin)
    {
        var at = lamp == 0 ? head.Red : lamp == 1 ? head.Yellow : head.Green;
        return Matrix4x4.CreateFromQuaternion(head.Facing) * Matrix4x4.CreateTranslation(at - origin);
    }
}
