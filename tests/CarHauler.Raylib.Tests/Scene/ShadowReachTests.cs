/*
 * Checks that the screen regions worked out for shadows cover every sampled point a caster can
 * shade, and that long meshes are cut into small boxes. Build sets up casters and a ShadowReach
 * for the fixed camera Eye; ShadedPoints then samples each caster's box and its path to the
 * ground, and Pixel turns a sample into a one-pixel rectangle to test. Sun, Eye and the picture
 * size are shared, so the regions and the samples must be made with the same values. A test with
 * another sun has to pass it to both Build and ShadedPoints.
 */
using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Storage;
using CarHauler.Raylib.Scene;

namespace CarHauler.Raylib.Tests.Scene;

public sealed class ShadowReachTests
{
    private const int Width = 1280, Height = 720;
    /// <summary>
    /// Points the way the light travels, so Y is negative. Unit length makes steps along it metres.
    /// </summary>
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.35f));

    // The camera 12 m up behind the origin, looking along +z and down at the ground (y = 0).
    private static readonly CameraMatrices Eye =
        CameraMatrices.Of(new Vector3(0, 12, -20), Euler.ToQuaternion(25, 0, 0), 60f, (float)Width / Height, 0.3f, 1000f);

    [Fact]
    public void Every_point_a_caster_can_shade_lies_inside_a_region_and_ground_far_from_any_shadow_does_not()
    {
        // Both boxes stand on the ground: each centre's height is half the box's height.
        var (reach, renderers) = Build((new Vector3(0, 1.5f, 10), new Vector3(2.5f, 3f, 12f)), (new Vector3(9, 1, 25), new Vector3(2, 2, 4)));
        Assert.InRange(reach.Regions.Length, 1, ShadowReach.MaxRegions);
        Assert.False(reach.WholePicture);
        foreach (var r in renderers)
            foreach (var p in ShadedPoints(r))
                Assert.True(reach.Touches(Pixel(p)), $"the shadow point {p} lies outside every region");
        // The rectangle round them all and the four round it share out the picture: every pixel is drawn exactly once.
        var parts = new PixelRect[5];
        // Outside fills four rectangles and Union is the fifth. An area sum equal to the picture,
        // together with no overlap between pairs, proves there is neither a gap nor a pixel
        // covered twice.
        reach.Outside(parts.AsSpan(0, 4));
        parts[4] = reach.Union;
        Assert.Equal((long)Width * Height, parts.Sum(p => p.Area));
        for (int i = 0; i < 5; i++)
            for (int j = i + 1; j < 5; j++)
                Assert.True(parts[i].Intersect(parts[j]).IsEmpty, $"{parts[i]} and {parts[j]} share pixels");
        // Joining a region to the union changes nothing only if the region already lies within it.
        foreach (var region in reach.Regions) Assert.Equal(reach.Union, reach.Union.Union(region));
        // Lit open ground off to the sunny side of both casters.
        foreach (var lit in new[] { new Vector3(18, 0, 6), new Vector3(-2, 0, 60), new Vector3(-14, 0, 2) })
            Assert.False(reach.Touches(Pixel(lit)), $"{lit} is open ground no shadow reaches");
    }

    [Fact]
    public void A_caster_behind_the_camera_still_covers_the_shadow_it_throws_into_view()
    {
        // The sun from behind the camera: a tall caster behind it throws its shadow forward onto the ground in view.
        var sun = Vector3.Normalize(new Vector3(0f, -0.5f, 1f));
        var (reach, renderers) = Build(sun, (new Vector3(0, 10, -26), new Vector3(4f, 20f, 2f)));
        // W is the depth in front of the camera. Points behind it or nearly level with it are
        // dropped, because dividing by a negative or tiny W gives a meaningless pixel.
        var shaded = ShadedPoints(renderers[0], sun).Where(p => Vector4.Transform(new Vector4(p, 1), Eye.ViewProjection).W > 1f).ToList();
        // Without this the loop below could pass by checking nothing.
        Assert.NotEmpty(shaded);
        foreach (var p in shaded)
        {
            var px = Pixel(p);
            // Samples that fall outside the picture have no pixel to be covered.
            if (px.X0 is >= 0 and < Width && px.Y0 is >= 0 and < Height)
                Assert.True(reach.Touches(px), $"the shadow point {p} lies outside every region");
        }
    }

    [Fact]
    public void Many_casters_merge_into_few_regions_that_still_hold_every_shadow()
    {
        // A grid of six columns and five rows: i = 29 is column 5, row 4, at x = 22.5 and z = 50.
        // The division i / 6 must stay in integers to give the row.
        var boxes = Enumerable.Range(0, 30)
            .Select(i => (new Vector3((i % 6 - 2.5f) * 9f, 1f, 6f + i / 6 * 11f), new Vector3(1.5f, 2f, 1.5f))).ToArray();
        var (reach, renderers) = Build(boxes);
        // Thirty casters must still fit the fixed limit, so regions have to be shared.
        Assert.InRange(reach.Regions.Length, 1, ShadowReach.MaxRegions);
        foreach (var r in renderers)
            foreach (var p in ShadedPoints(r))
                Assert.True(reach.Touches(Pixel(p)), $"the shadow point {p} lies outside every region");
    }

    [Fact]
    public void A_long_merged_wall_is_taken_in_pieces_that_hold_all_of_it()
    {
        // Two 20 m tall-ish walls in one mesh: one along x, one on the diagonal.
        var b = new MeshBuilder();
        // Each wall is one quad, 200 m long here and about 170 m on the diagonal below.
        Faces(b, new Vector3(-100, 0, 40), new Vector3(100, 0, 40));
        Faces(b, new Vector3(-60, 0, -60), new Vector3(60, 0, 60));
        var mesh = b.Build("walls");
        var boxes = CasterClusters.Split(mesh);
        // The mesh has only four triangles, so this many pieces can come only from cutting across
        // them, not from grouping whole ones.
        Assert.True(boxes.Length > 20, $"{boxes.Length} pieces");
        foreach (var box in boxes)
        {
            // Only the ground plan is limited to a cell; the height is not checked.
            Assert.InRange(box.Size.X, 0f, CasterClusters.Cell + 1e-3f);
            Assert.InRange(box.Size.Z, 0f, CasterClusters.Cell + 1e-3f);
        }
        foreach (var p in mesh.Positions)
            Assert.Contains(boxes, box => Inside(box, p));
        // Points along the walls, not only their corners.
        for (float t = 0; t <= 1f; t += 0.01f)
        {
            // Mid-height samples every 2 m along the first wall would expose a gap between pieces
            // that the corner test misses.
            Assert.Contains(boxes, box => Inside(box, new Vector3(-100 + 200 * t, 1.5f, 40)));
            Assert.Contains(boxes, box => Inside(box, new Vector3(-60 + 120 * t, 1.5f, -60 + 120 * t)));
        }
    }

    private static (ShadowReach, List<MeshRenderer>) Build(params (Vector3 Centre, Vector3 Size)[] casters) => Build(Sun, casters);

    /// <summary>
    /// Returns the renderers in the order of the casters, so that tests can sample the very boxes
    /// the regions were built from. Each call has its own engine, and no objects carry over.
    /// </summary>
    private static (ShadowReach, List<MeshRenderer>) Build(Vector3 sun, params (Vector3 Centre, Vector3 Size)[] casters)
    {
        var engine = new Engine(new MemoryPreferences());
        var renderers = new List<MeshRenderer>();
        foreach (var (centre, size) in casters)
        {
            var o = engine.CreateObject("caster");
            o.Position = centre;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Box(size);
            r.CastsShadow = true;
            renderers.Add(r);
        }
        // The volume the sun's map covers, centred 20 m along +Z from the origin with a reach of
        // 60 m. It uses the same sun as the regions, as the two must agree.
        var volume = new Frustum(SunFrame.Of(new Vector3(0, 0, 20), sun, 60f, 1024).ViewProjection);
        var reach = new ShadowReach();
        reach.Build(renderers, volume, sun, 0f, Eye.ViewProjection, Width, Height);
        return (reach, renderers);
    }

    // Points of the caster's box and where the sun throws them on the ground (y = 0), with points between.
    private static IEnumerable<Vector3> ShadedPoints(MeshRenderer r, Vector3? sunDirection = null)
    {
        // Leaving out the direction means the shared Sun.
        var sun = sunDirection ?? Sun;
        var box = ShadowReach.WorldBox(r.Mesh!.Bounds, r.Object.WorldMatrix);
        // Reads k as three base-3 digits, one for each axis, giving 27 points. For k = 14 they are
        // 2, 1 and 1: the far X side, halfway up and halfway along Z.
        for (int k = 0; k < 27; k++)
        {
            var p = new Vector3(Mix(box.Min.X, box.Max.X, k % 3), Mix(box.Min.Y, box.Max.Y, k / 3 % 3), Mix(box.Min.Z, box.Max.Z, k / 9));
            // The distance along the light to y = 0, which needs a sun that points down. From a
            // height of 3 with the shared Sun it is about 3.45.
            float t = p.Y / -sun.Y;
            // Five samples from the box point (s = 0) to the ground (s = 4), so the air between is
            // covered too.
            for (int s = 0; s <= 4; s++) yield return p + sun * (t * s / 4f);
        }
    }

    /// <summary>
    /// Steps 0, 1 and 2 give a, the midpoint and b.
    /// </summary>
    private static float Mix(float a, float b, int step) => a + (b - a) * step / 2f;

    /// <summary>
    /// Maps -1..1 to pixels, with the far edges of the rectangle exclusive: the middle of the view
    /// gives 640, 360 to 641, 361. Y grows upwards, as in clip space. The point must lie in front
    /// of the camera.
    /// </summary>
    private static PixelRect Pixel(Vector3 p)
    {
        var clip = Vector4.Transform(new Vector4(p, 1), Eye.ViewProjection);
        int x = (int)MathF.Floor((clip.X / clip.W * 0.5f + 0.5f) * Width);
        int y = (int)MathF.Floor((clip.Y / clip.W * 0.5f + 0.5f) * Height);
        return new PixelRect(x, y, x + 1, y + 1);
    }

    /// <summary>
    /// A millimetre of slack keeps points on the border between two pieces from being lost to
    /// rounding.
    /// </summary>
    private static bool Inside(BoundingBox b, Vector3 p) =>
        p.X >= b.Min.X - 1e-3f && p.X <= b.Max.X + 1e-3f && p.Y >= b.Min.Y - 1e-3f && p.Y <= b.Max.Y + 1e-3f &&
        p.Z >= b.Min.Z - 1e-3f && p.Z <= b.Max.Z + 1e-3f;

    // A wall 3 m high from a to b as one quad of two triangles.
    private static void Faces(MeshBuilder b, Vector3 a, Vector3 c)
    {
        // The normals point up and not out of the wall, which does no harm here because the tests
        // read only positions and boxes.
        int i0 = b.Vertex(a, Vector3.UnitY, Vector2.Zero);
        int i1 = b.Vertex(c, Vector3.UnitY, Vector2.Zero);
        int i2 = b.Vertex(c + new Vector3(0, 3, 0), Vector3.UnitY, Vector2.Zero);
        int i3 = b.Vertex(a + new Vector3(0, 3, 0), Vector3.UnitY, Vector2.Zero);
        b.Triangle(i0, i1, i2);
        b.Triangle(i0, i2, i3);
    }
}
