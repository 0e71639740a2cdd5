/*
 * Turns a UI icon into triangles in a mesh, scaled to fit the middle of a box. Build wraps the
 * mesh, clip, box centre, scale and colour in a Pen, then lays out each symbol in coordinates of
 * about -1 to 1 with y pointing down. The Pen's shapes all end in Polygon, which maps the points
 * into the box and sends the triangles through the FillClip. The clip must therefore have been set
 * for the wanted region before Build is called. Discs share one static buffer, so calls to Build
 * must not overlap on different threads.
 */
using System.Numerics;
using CarHauler.Platform.UI;

namespace CarHauler.Raylib.Ui;

/// <summary>The UI symbols, built from bars, discs, rings and polygons in a unit square (y down).</summary>
internal static class IconGeometry
{
    /// <summary>
    /// Holds a disc's outline only until Polygon returns, which spares an allocation per disc. Its
    /// length caps the number of corners Disc may use.
    /// </summary>
    private static readonly Vector2[] Scratch = new Vector2[64];

    public static void Build(UiMesh mesh, FillClip clip, UiIcon icon, Vector2 min, Vector2 max, Vector4 color)
    {
        var centre = (min + max) * 0.5f;
        // Taken from the shorter side, so symbols keep their proportions in a wide box: 100 by 40
        // gives 12, and the icon's square spans 24 around the centre.
        float half = MathF.Min(max.X - min.X, max.Y - min.Y) * 0.3f;
        var pen = new Pen(mesh, clip, centre, half, color);
        switch (icon)
        {
            case UiIcon.ArrowUp: Arrow(pen, 0f); break;
            case UiIcon.ArrowRight: Arrow(pen, MathF.PI / 2f); break;
            case UiIcon.ArrowDown: Arrow(pen, MathF.PI); break;
            case UiIcon.ArrowLeft: Arrow(pen, -MathF.PI / 2f); break;
            case UiIcon.Pedal:
                // Four bars 0.3 high, one every 0.45: the first runs from -0.85 to -0.55 and the
                // last from 0.5 to 0.8, with gaps of 0.15.
                for (int i = 0; i < 4; i++) pen.Box(new(-0.42f, -0.85f + i * 0.45f), new(0.42f, -0.55f + i * 0.45f));
                break;
            case UiIcon.BrakePedal:
                for (int i = 0; i < 3; i++) pen.Box(new(-0.85f, -0.7f + i * 0.5f), new(0.85f, -0.35f + i * 0.5f));
                break;
            case UiIcon.SteeringWheel:
                pen.Ring(Vector2.Zero, 0.92f, 0.7f, 0f, MathF.Tau);
                pen.Disc(Vector2.Zero, 0.24f);
                // Spokes run from the hub's rim to the wheel's, so see-through icons show no darker overlaps.
                pen.Bar(new(-0.235f, 0.025f), new(-0.705f, 0.075f), 0.2f);
                pen.Bar(new(0.235f, 0.025f), new(0.705f, 0.075f), 0.2f);
                pen.Bar(new(0f, 0.235f), new(0f, 0.705f), 0.2f);
                break;
            case UiIcon.Camera:
                pen.Frame(new(-0.9f, -0.45f), new(0.9f, 0.7f), 0.16f);
                pen.Box(new(-0.35f, -0.68f), new(0.3f, -0.45f));
                pen.Disc(new(0f, 0.12f), 0.3f);
                break;
            case UiIcon.Unhitch:
                pen.Ring(new(-0.48f, 0.18f), 0.4f, 0.22f, 0f, MathF.Tau);
                pen.Ring(new(0.48f, -0.18f), 0.4f, 0.22f, 0f, MathF.Tau);
                pen.Bar(new(-0.15f, -0.85f), new(-0.05f, -0.55f), 0.1f);
                pen.Bar(new(0.15f, 0.85f), new(0.05f, 0.55f), 0.1f);
                break;
            case UiIcon.Pause:
                pen.Box(new(-0.55f, -0.75f), new(-0.18f, 0.75f));
                pen.Box(new(0.18f, -0.75f), new(0.55f, 0.75f));
                break;
            case UiIcon.Play:
                pen.Polygon([new(-0.55f, -0.8f), new(0.8f, 0f), new(-0.55f, 0.8f)]);
                break;
            case UiIcon.Close:
                pen.Bar(new(-0.7f, -0.7f), new(0.7f, 0.7f), 0.26f);
                pen.Bar(new(0.7f, -0.7f), new(-0.7f, 0.7f), 0.26f);
                break;
            case UiIcon.Check:
                // One outline, so the corner is not drawn twice.
                pen.Polygon([new(-0.84f, 0.09f), new(-0.66f, -0.09f), new(-0.22f, 0.37f), new(-0.22f, 0.73f)]);
                // The tick bends inwards at (-0.22, 0.37), so it is split there into two convex
                // pieces that share the edge at x = -0.22.
                pen.Polygon([new(-0.22f, 0.37f), new(0.7f, -0.69f), new(0.9f, -0.51f), new(-0.22f, 0.73f)]);
                break;
            case UiIcon.Lock:
                pen.Box(new(-0.65f, -0.1f), new(0.65f, 0.85f));
                // The upper half circle from nine to three o'clock. The two boxes below continue
                // its ends, 0.3 to 0.5 from the middle, down to the body's top at -0.1.
                pen.Ring(new(0f, -0.35f), 0.5f, 0.3f, -MathF.PI / 2f, MathF.PI / 2f);
                pen.Box(new(-0.5f, -0.36f), new(-0.3f, -0.1f));
                pen.Box(new(0.3f, -0.36f), new(0.5f, -0.1f));
                break;
            case UiIcon.Fuel:
                pen.Box(new(-0.7f, -0.8f), new(0.2f, 0.85f));
                pen.Bar(new(0.2f, -0.35f), new(0.62f, -0.1f), 0.14f);
                pen.Bar(new(0.62f, -0.1f), new(0.62f, 0.55f), 0.14f);
                pen.Bar(new(0.62f, -0.1f), new(0.8f, -0.55f), 0.14f);
                break;
            case UiIcon.Coin:
                pen.Ring(Vector2.Zero, 0.92f, 0.74f, 0f, MathF.Tau);
                pen.Disc(Vector2.Zero, 0.52f);
                break;
            case UiIcon.Gear:
                pen.Ring(Vector2.Zero, 0.62f, 0.28f, 0f, MathF.Tau);
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.Tau / 8f;
                    var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
                    // Starts just inside the ring's outer radius of 0.62, so tooth and rim join.
                    pen.Bar(d * 0.61f, d * 0.92f, 0.3f);
                }
                break;
            case UiIcon.Info:
                pen.Disc(new(0f, -0.62f), 0.16f);
                pen.Bar(new(0f, -0.25f), new(0f, 0.82f), 0.28f);
                break;
            case UiIcon.Replay:
                // Leaves a gap of 0.9 radians around the top right. The arrowhead points into it,
                // centred on y = -0.7, midway between the two radii.
                pen.Ring(Vector2.Zero, 0.82f, 0.58f, 0.7f, MathF.Tau - 0.2f);
                pen.Polygon([new(-0.02f, -1.02f), new(0.5f, -0.7f), new(-0.02f, -0.38f)]);
                break;
        }
    }

    private static void Arrow(Pen pen, float angle)
    {
        // The arrow is laid out pointing up. With y down a positive angle turns clockwise, so a
        // quarter turn takes the tip (0, -0.9) to (0.9, 0), pointing right.
        var r = Matrix3x2.CreateRotation(angle);
        Vector2 T(float x, float y) => Vector2.Transform(new Vector2(x, y), r);
        pen.Polygon([T(0f, -0.9f), T(0.78f, -0.05f), T(-0.78f, -0.05f)]);
        pen.Bar(T(0f, -0.05f), T(0f, 0.85f), 0.42f);
    }

    /// <summary>Draws unit-square shapes into a box.</summary>
    private readonly struct Pen(UiMesh mesh, FillClip clip, Vector2 centre, float half, Vector4 color)
    {
        private Vector2 Map(Vector2 p) => centre + p * half;

        /// <summary>
        /// Fans out from the first point, so n points give n - 2 triangles. The outline must be
        /// convex, or at least wholly visible from that point, and must not be empty.
        /// </summary>
        public void Polygon(ReadOnlySpan<Vector2> points)
        {
            var c = new UiVertex(Map(points[0]), color);
            for (int i = 1; i + 1 < points.Length; i++)
                clip.Add(mesh, c, new UiVertex(Map(points[i]), color), new UiVertex(Map(points[i + 1]), color));
        }

        public void Box(Vector2 a, Vector2 b) => Polygon([a, new(b.X, a.Y), b, new(a.X, b.Y)]);

        /// <summary>
        /// The sides run only between the top and bottom strips, so see-through colours do not
        /// darken at the corners. This needs t to be at most half the height.
        /// </summary>
        public void Frame(Vector2 a, Vector2 b, float t)
        {
            Box(a, new(b.X, a.Y + t));
            Box(new(a.X, b.Y - t), b);
            Box(new(a.X, a.Y + t), new(a.X + t, b.Y - t));
            Box(new(b.X - t, a.Y + t), new(b.X, b.Y - t));
        }

        public void Bar(Vector2 a, Vector2 b, float thickness)
        {
            var d = b - a;
            // Normalising a zero vector would give NaN corners, so a bar without length draws
            // nothing.
            if (d.LengthSquared() < 1e-8f) return;
            var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * thickness * 0.5f;
            Polygon([a + n, b + n, b - n, a - n]);
        }

        public void Disc(Vector2 at, float radius)
        {
            // Must not exceed the length of Scratch.
            const int n = 20;
            var pts = Scratch.AsSpan(0, n);
            for (int i = 0; i < n; i++) pts[i] = at + new Vector2(MathF.Sin(MathF.Tau * i / n), -MathF.Cos(MathF.Tau * i / n)) * radius;
            Polygon(pts);
        }

        // Angles clockwise from twelve o'clock.
        public void Ring(Vector2 at, float outer, float inner, float from, float to)
        {
            // About one segment per 15 degrees, rounded down but at least four: a full turn gets
            // 24, the replay arc of 5.38 radians gets 20. Expects to to be greater than from.
            int n = Math.Max(4, (int)(24 * (to - from) / MathF.Tau));
            for (int i = 0; i < n; i++)
            {
                // Both angles come from the index rather than a running sum, so one segment's end
                // equals the next one's start and no cracks open.
                float a0 = from + (to - from) * i / n, a1 = from + (to - from) * (i + 1) / n;
                var d0 = new Vector2(MathF.Sin(a0), -MathF.Cos(a0));
                var d1 = new Vector2(MathF.Sin(a1), -MathF.Cos(a1));
                Polygon([at + d0 * outer, at + d1 * outer, at + d1 * inner, at + d0 * inner]);
            }
        }
    }
}
