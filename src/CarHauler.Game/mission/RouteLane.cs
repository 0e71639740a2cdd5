using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Mission;

/// <summary>
/// Draws the guided route where the driver drives: the route polyline (which follows the road's middle) is shown
/// shifted into the right-hand lane, with arrows that scroll along it in the direction of travel. The route
/// polyline itself stays the route's data and is drawn no wider than a hair.
/// </summary>
public sealed class RouteLane : Component
{
    /// <summary>Sideways shift from the road's middle into the driving lane, metres.</summary>
    public float laneOffset = 3f;

    /// <summary>Arrow spacing along the route, metres.</summary>
    public float arrowSpacing = 8f;

    /// <summary>Arrow scroll speed, metres per second.</summary>
    public float scrollSpeed = 6f;

    /// <summary>The lane ribbon.</summary>
    public Polyline? ribbon;

    /// <summary>Arrows along the ribbon (a pool; unused ones are hidden).</summary>
    public List<SceneObject> arrows = new();

    private readonly List<Vector3> _lane = new();

    /// <summary>The ribbon's points this frame.</summary>
    public IReadOnlyList<Vector3> Lane => _lane;

    protected override void EveryFrame()
    {
        var path = MissionPathFollower.Path;
        bool show = path is { Exists: true, Enabled: true } && path.Object.ActiveInHierarchy && path.PointCount >= 2;
        _lane.Clear();
        if (show)
        {
            path!.Width = 0.01f;
            Shift(path.Points, laneOffset, _lane);
        }
        if (ribbon != null)
        {
            ribbon.Enabled = show;
            ribbon.PointCount = _lane.Count;
            for (int i = 0; i < _lane.Count; i++) ribbon.SetPosition(i, _lane[i]);
        }
        PlaceArrows((float)(Clock.Time * scrollSpeed % Math.Max(arrowSpacing, 0.5f)));
    }

    /// <summary>Each point moved <paramref name="offset"/> to the right of the way the route runs there.</summary>
    public static void Shift(ReadOnlySpan<Vector3> points, float offset, List<Vector3> into)
    {
        for (int i = 0; i < points.Length; i++)
        {
            var from = points[Math.Max(i - 1, 0)];
            var to = points[Math.Min(i + 1, points.Length - 1)];
            var d = (to - from) with { Y = 0f };
            if (d.LengthSquared() < 1e-6f)
            {
                into.Add(points[i]);
                continue;
            }
            d = Vector3.Normalize(d);
            // The driver's right: -X when facing +Z.
            into.Add(points[i] + new Vector3(-d.Z, 0f, d.X) * offset);
        }
    }

    private void PlaceArrows(float phase)
    {
        int used = 0;
        float along = phase, start = 0f;
        for (int i = 0; i + 1 < _lane.Count && used < arrows.Count; i++)
        {
            var a = _lane[i];
            var b = _lane[i + 1];
            float length = Vector3.Distance(a, b);
            while (along <= start + length && used < arrows.Count)
            {
                var dir = Vector3.Normalize(b - a);
                var arrow = arrows[used++];
                arrow.SetActive(true);
                arrow.Position = Vector3.Lerp(a, b, (along - start) / Math.Max(length, 1e-4f)) + Vector3.UnitY * 0.05f;
                arrow.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
                along += arrowSpacing;
            }
            start += length;
        }
        for (int i = used; i < arrows.Count; i++) arrows[i].SetActive(false);
    }
}
