using System.Numerics;
using CarHauler.Platform.Rendering;
using BoundingBox = CarHauler.Platform.Rendering.BoundingBox;

namespace CarHauler.Raylib.Scene;

/// <summary>
/// Where on the picture the sun's shadows can fall this frame: each caster's boxes swept along the sun down to the
/// lowest lit surface, seen from the camera, merged into a few rectangles. Outside them nothing can be in shadow, so
/// what lies wholly outside goes without the shadow lookup, and the big ground surfaces take it only inside the
/// rectangle round them all.
/// </summary>
internal sealed class ShadowReach
{
    /// <summary>The most rectangles kept.</summary>
    public const int MaxRegions = 6;

    // Room round a box for the lookup's soft edge and normal offset, metres; and round a rectangle, pixels.
    private const float Pad = 0.3f;
    private const int PixelPad = 2;

    private readonly CasterClusters _clusters = new();
    private readonly PixelRect[] _rects = new PixelRect[256];
    private int _count;
    private int _width, _height;
    private Matrix4x4 _viewProjection;

    /// <summary>This frame's rectangles.</summary>
    public ReadOnlySpan<PixelRect> Regions => _rects.AsSpan(0, _count);

    /// <summary>The rectangle round all of them.</summary>
    public PixelRect Union { get; private set; }

    /// <summary>Whether shadows may fall anywhere on the picture (a caster near the eye, a low sun): splitting gains nothing.</summary>
    public bool WholePicture => Union == new PixelRect(0, 0, _width, _height);

    /// <summary>
    /// The picture outside <see cref="Union"/> as up to four rectangles that share no pixel with it or each other:
    /// below, above, left and right of it (empty ones included).
    /// </summary>
    public void Outside(Span<PixelRect> four)
    {
        var u = Union;
        four[0] = new PixelRect(0, 0, _width, u.Y0);
        four[1] = new PixelRect(0, u.Y1, _width, _height);
        four[2] = new PixelRect(0, u.Y0, u.X0, u.Y1);
        four[3] = new PixelRect(u.X1, u.Y0, _width, u.Y1);
    }

    /// <summary>Renderers looked at ahead per frame, so a big caster's pieces are ready before it reaches the sun's box.</summary>
    public const int AheadPerFrame = 24;

    private int _ahead;

    /// <summary>
    /// Works out the pieces of a few more big casters of the scene, in turn, whether the sun's box holds them yet or
    /// not: once the scene has been gone through, one coming into the box costs nothing.
    /// </summary>
    public void Prepare(List<MeshRenderer> renderers)
    {
        for (int n = 0; n < AheadPerFrame && renderers.Count > 0; n++)
        {
            if (_ahead >= renderers.Count) _ahead = 0;
            var r = renderers[_ahead++];
            if (r.CastsShadow && CasterClusters.IsBig(r.Mesh!)) _clusters.Of(r.Mesh!);
        }
    }

    /// <summary>Works out this frame's rectangles from the casters the sun's box holds.</summary>
    public void Build(List<MeshRenderer> renderers, Frustum volume, Vector3 sunDirection, float floor,
        Matrix4x4 viewProjection, int width, int height)
    {
        _count = 0;
        Union = default;
        _width = width;
        _height = height;
        _viewProjection = viewProjection;
        var sun = sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        foreach (var r in renderers)
        {
            if (!r.CastsShadow) continue;
            var world = r.Object.WorldMatrix;
            var (centre, radius) = SceneRenderer.WorldSphere(r.Mesh!.Bounds, world);
            if (!volume.Touches(centre, radius)) continue;
            if (!CasterClusters.IsBig(r.Mesh))
            {
                if (!Add(Swept(WorldBox(r.Mesh.Bounds, world), sun, floor))) return;
                continue;
            }
            foreach (var local in _clusters.Of(r.Mesh))
            {
                var box = WorldBox(local, world);
                if (volume.Touches(box.Center, box.Size.Length() * 0.5f) && !Add(Swept(box, sun, floor))) return;
            }
        }
        Merge();
        for (int i = 0; i < _count; i++) Union = Union.Union(_rects[i]);
    }

    /// <summary>The rectangle a world box covers on the picture.</summary>
    public PixelRect Cover(BoundingBox box)
    {
        Span<Vector4> clip = stackalloc Vector4[8];
        for (int k = 0; k < 8; k++) clip[k] = Vector4.Transform(new Vector4(Corner(box, k), 1f), _viewProjection);
        return Hull(clip);
    }

    /// <summary>Whether shadows can fall anywhere inside <paramref name="rect"/>.</summary>
    public bool Touches(PixelRect rect)
    {
        foreach (var r in Regions)
            if (r.Overlaps(rect)) return true;
        return false;
    }

    /// <summary>The axis-aligned world box round a local box moved by <paramref name="world"/>.</summary>
    public static BoundingBox WorldBox(BoundingBox local, Matrix4x4 world)
    {
        var centre = Vector3.Transform(local.Center, world);
        var half = local.Size * 0.5f;
        var extent = new Vector3(
            MathF.Abs(world.M11) * half.X + MathF.Abs(world.M21) * half.Y + MathF.Abs(world.M31) * half.Z,
            MathF.Abs(world.M12) * half.X + MathF.Abs(world.M22) * half.Y + MathF.Abs(world.M32) * half.Z,
            MathF.Abs(world.M13) * half.X + MathF.Abs(world.M23) * half.Y + MathF.Abs(world.M33) * half.Z);
        return new BoundingBox(centre - extent, centre + extent);
    }

    // The box and where the sun throws each corner on the floor, seen from the camera.
    private PixelRect Swept(BoundingBox box, Vector3 sun, float floor)
    {
        var padded = new BoundingBox(box.Min - new Vector3(Pad), box.Max + new Vector3(Pad));
        // A sun near the horizon throws shadows farther than the sun's box reaches; they end there.
        float most = 2f * SunFrame.Depth;
        Span<Vector4> clip = stackalloc Vector4[16];
        for (int k = 0; k < 8; k++)
        {
            var c = Corner(padded, k);
            float drop = c.Y - floor;
            float t = drop <= 0f ? 0f : sun.Y < -1e-3f ? MathF.Min(drop / -sun.Y, most) : most;
            clip[2 * k] = Vector4.Transform(new Vector4(c, 1f), _viewProjection);
            clip[2 * k + 1] = Vector4.Transform(new Vector4(c + sun * t, 1f), _viewProjection);
        }
        return Hull(clip);
    }

    // The rectangle round the convex hull of points given in clip space, cut at a plane just before the eye: points
    // behind it count where the hull's edges cross it (every pair of points holds every edge).
    private PixelRect Hull(ReadOnlySpan<Vector4> clip)
    {
        const float near = 0.05f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        bool any = false;
        for (int i = 0; i < clip.Length; i++)
        {
            var a = clip[i];
            if (a.W < near) continue;
            any = true;
            Take(a, ref min, ref max);
            for (int j = 0; j < clip.Length; j++)
            {
                var b = clip[j];
                if (b.W >= near) continue;
                Take(Vector4.Lerp(a, b, (a.W - near) / (a.W - b.W)), ref min, ref max);
            }
        }
        if (!any || max.X < -1f || min.X > 1f || max.Y < -1f || min.Y > 1f) return default;
        int x0 = (int)MathF.Floor((Math.Max(min.X, -1f) * 0.5f + 0.5f) * _width) - PixelPad;
        int y0 = (int)MathF.Floor((Math.Max(min.Y, -1f) * 0.5f + 0.5f) * _height) - PixelPad;
        int x1 = (int)MathF.Ceiling((Math.Min(max.X, 1f) * 0.5f + 0.5f) * _width) + PixelPad;
        int y1 = (int)MathF.Ceiling((Math.Min(max.Y, 1f) * 0.5f + 0.5f) * _height) + PixelPad;
        return new PixelRect(Math.Max(0, x0), Math.Max(0, y0), Math.Min(_width, x1), Math.Min(_height, y1));
    }

    private static void Take(Vector4 clip, ref Vector2 min, ref Vector2 max)
    {
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        min = Vector2.Min(min, ndc);
        max = Vector2.Max(max, ndc);
    }

    private static Vector3 Corner(BoundingBox b, int k) =>
        new((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z);

    // False once a rectangle is the whole picture: it is then the only one.
    private bool Add(PixelRect rect)
    {
        if (rect.IsEmpty) return true;
        if (rect == new PixelRect(0, 0, _width, _height))
        {
            _rects[0] = rect;
            _count = 1;
            Union = rect;
            return false;
        }
        if (_count == _rects.Length) Merge(_rects.Length / 2);
        _rects[_count++] = rect;
        return true;
    }

    // Pairs whose union wastes the fewest pixels become one until few enough are left: first the ones inside others,
    // then neighbours. Overlaps may stay.
    private void Merge(int most = MaxRegions)
    {
        while (_count > most)
        {
            int bi = 0, bj = 1;
            long best = long.MaxValue;
            for (int i = 0; i < _count; i++)
                for (int j = i + 1; j < _count; j++)
                {
                    var a = _rects[i];
                    var b = _rects[j];
                    long waste = a.Union(b).Area - a.Area - b.Area + a.Intersect(b).Area;
                    if (waste < best) (best, bi, bj) = (waste, i, j);
                }
            Join(bi, bj);
        }
    }

    private void Join(int i, int j)
    {
        _rects[i] = _rects[i].Union(_rects[j]);
        _rects[j] = _rects[--_count];
    }
}
