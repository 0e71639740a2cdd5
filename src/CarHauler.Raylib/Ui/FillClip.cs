using System.Numerics;
using CarHauler.Platform.UI;

namespace CarHauler.Raylib.Ui;

/// <summary>
/// Adds triangles to a mesh, keeping only the part inside an image's fill: a band from the left, a band from
/// the bottom, or a clockwise sweep from twelve o'clock, each <see cref="Image.FillAmount"/> of the box.
/// </summary>
public sealed class FillClip
{
    private readonly List<Vector4> _planes = new(8);
    private readonly List<(Vector2 P, Vector4 C)> _a = new(16);
    private readonly List<(Vector2 P, Vector4 C)> _b = new(16);
    private readonly List<int> _wedgeStarts = new(5);

    /// <summary>Nothing left to draw.</summary>
    public bool Empty { get; private set; }

    /// <summary>No clipping needed.</summary>
    public bool Full { get; private set; } = true;

    /// <summary>Sets the fill region for a box; amounts are clamped to 0..1.</summary>
    public void Set(FillDirection direction, float amount, Vector2 min, Vector2 max)
    {
        _planes.Clear();
        _wedgeStarts.Clear();
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        Empty = amount <= 0f;
        Full = amount >= 1f;
        if (Empty || Full) return;
        switch (direction)
        {
            case FillDirection.Horizontal:
                _wedgeStarts.Add(0);
                _planes.Add(new Vector4(-1, 0, min.X + (max.X - min.X) * amount, 0)); // x <= edge
                break;
            case FillDirection.Vertical:
                _wedgeStarts.Add(0);
                _planes.Add(new Vector4(0, 1, -(max.Y - (max.Y - min.Y) * amount), 0)); // y >= edge
                break;
            default:
                // The sweep is cut into wedges of at most a quarter turn, each the meet of two half-planes.
                var centre = (min + max) * 0.5f;
                float sweep = MathF.Tau * amount;
                int wedges = (int)MathF.Ceiling(sweep / (MathF.PI / 2f));
                for (int w = 0; w < wedges; w++)
                {
                    float a0 = w * MathF.PI / 2f, a1 = MathF.Min(sweep, (w + 1) * MathF.PI / 2f);
                    _wedgeStarts.Add(_planes.Count);
                    _planes.Add(HalfPlaneLeftOf(centre, Direction(a0), keepClockwise: true));
                    _planes.Add(HalfPlaneLeftOf(centre, Direction(a1), keepClockwise: false));
                }
                break;
        }
        _wedgeStarts.Add(_planes.Count);
    }

    /// <summary>Adds the triangle, clipped to the fill region.</summary>
    public void Add(UiMesh mesh, UiVertex a, UiVertex b, UiVertex c)
    {
        if (Empty) return;
        if (Full)
        {
            mesh.Triangle(a, b, c);
            return;
        }
        for (int w = 0; w + 1 < _wedgeStarts.Count; w++)
        {
            _a.Clear();
            _a.Add((a.Position, a.Color));
            _a.Add((b.Position, b.Color));
            _a.Add((c.Position, c.Color));
            var poly = _a;
            var other = _b;
            for (int p = _wedgeStarts[w]; p < _wedgeStarts[w + 1] && poly.Count >= 3; p++)
            {
                ClipPolygon(poly, other, _planes[p]);
                (poly, other) = (other, poly);
            }
            for (int i = 1; i + 1 < poly.Count; i++)
                mesh.Triangle(new UiVertex(poly[0].P, poly[0].C), new UiVertex(poly[i].P, poly[i].C), new UiVertex(poly[i + 1].P, poly[i + 1].C));
        }
    }

    // Clockwise from twelve o'clock on a y-down screen.
    private static Vector2 Direction(float angle) => new(MathF.Sin(angle), -MathF.Cos(angle));

    // The half-plane on the clockwise side of the ray (or the other side), as (n, d): keep n.p + d >= 0.
    private static Vector4 HalfPlaneLeftOf(Vector2 origin, Vector2 dir, bool keepClockwise)
    {
        // Turning dir a quarter clockwise on a y-down screen gives (-dir.Y, dir.X).
        var n = new Vector2(-dir.Y, dir.X);
        if (!keepClockwise) n = -n;
        return new Vector4(n.X, n.Y, -Vector2.Dot(n, origin), 0);
    }

    private static void ClipPolygon(List<(Vector2 P, Vector4 C)> input, List<(Vector2 P, Vector4 C)> output, Vector4 plane)
    {
        output.Clear();
        for (int i = 0; i < input.Count; i++)
        {
            var cur = input[i];
            var next = input[(i + 1) % input.Count];
            float dc = plane.X * cur.P.X + plane.Y * cur.P.Y + plane.Z;
            float dn = plane.X * next.P.X + plane.Y * next.P.Y + plane.Z;
            if (dc >= 0) output.Add(cur);
            if ((dc >= 0) != (dn >= 0))
            {
                float t = dc / (dc - dn);
                output.Add((Vector2.Lerp(cur.P, next.P, t), Vector4.Lerp(cur.C, next.C, t)));
            }
        }
    }
}
