using System.Numerics;
using CarHauler.Platform.Rendering;
using CarHauler.Raylib.Scene;

namespace CarHauler.Raylib.Tests.Scene;

public sealed class SkyRegionTests
{
    private const int Width = 1280, Height = 720;
    private const float Far = 500f, Near = 0.3f;
    private static readonly FloorCover Floor = new(-0.5f, new Vector2(-3000f), new Vector2(3000f));

    private static CameraMatrices Camera(Vector3 eye, float yaw, float pitch, float roll) =>
        CameraMatrices.Of(eye, Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f),
            60f, (float)Width / Height, Near, Far);

    // Whether the ray through that screen point meets the floor's plane between the near and far planes.
    private static bool GroundHides(CameraMatrices m, Vector2 ndc, float level)
    {
        Matrix4x4.Invert(m.ViewProjection, out var inv);
        var p = Vector4.Transform(new Vector4(ndc, 1f, 1f), inv);
        var dir = new Vector3(p.X, p.Y, p.Z) / p.W - m.Position;
        if (dir.Y >= 0) return false;
        var hit = m.Position + dir * ((level - m.Position.Y) / dir.Y);
        float depth = -Vector3.Transform(hit, m.View).Z;
        return depth > Near && depth < Far;
    }

    // Signed distance in pixels from the region's edge (positive inside), for a counter-clockwise convex polygon.
    private static float Inside(ReadOnlySpan<Vector2> poly, Vector2 ndc)
    {
        static Vector2 Px(Vector2 v) => new((v.X + 1) * 0.5f * Width, (v.Y + 1) * 0.5f * Height);
        var p = Px(ndc);
        float nearest = float.MaxValue;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = Px(poly[i]);
            var b = Px(poly[(i + 1) % poly.Length]);
            var edge = b - a;
            float d = (edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X)) / edge.Length();
            nearest = MathF.Min(nearest, d);
        }
        return nearest;
    }

    private static int Corners(CameraMatrices m, FloorCover? floor, Span<Vector2> into)
    {
        Matrix4x4.Invert(m.ViewProjection, out var inv);
        return SkyRegion.Corners(m, inv, floor, Width, Height, into);
    }

    [Theory]
    // height, yaw, pitch (positive looks down), roll
    [InlineData(3f, 0f, 8f, 0f)]
    [InlineData(3f, 130f, -10f, 0f)]
    [InlineData(12f, 40f, 20f, 0f)]
    [InlineData(6f, -70f, 5f, 12f)]
    [InlineData(1.2f, 200f, 0f, -25f)]
    [InlineData(60f, 10f, 35f, 4f)]
    public void Sky_is_left_out_only_where_the_ground_hides_it_and_down_to_a_couple_of_pixels_of_its_edge(float height, float yaw, float pitch, float roll)
    {
        var m = Camera(new Vector3(40f, Floor.Level + height, -25f), yaw, pitch, roll);
        Span<Vector2> corners = stackalloc Vector2[SkyRegion.MaxCorners];
        int n = Corners(m, Floor, corners);
        var poly = corners[..n];
        int left = 0;
        for (int y = 0; y <= 72; y++)
        {
            for (int x = 0; x <= 64; x++)
            {
                var ndc = new Vector2(x / 32f - 1f, y / 36f - 1f);
                float inside = n >= 3 ? Inside(poly, ndc) : -1000f;
                bool hidden = GroundHides(m, ndc, Floor.Level);
                // Every point the sky is not painted at is ground; more than a few pixels inside, none is.
                if (inside < -0.01f)
                {
                    Assert.True(hidden, $"sky left out at {ndc} but the ground does not reach there");
                    left++;
                }
                if (inside > 4f) Assert.False(hidden, $"sky painted over ground at {ndc}, {inside:F1} px inside");
            }
        }
        Assert.True(left > 0, "the ground hides part of every one of these views, so part of the sky must be left out");
    }

    [Fact]
    public void The_whole_picture_is_painted_unless_a_floor_surely_lies_under_everything_in_view()
    {
        var level = Camera(new Vector3(0f, 5f, 0f), 0f, 10f, 0f);
        Span<Vector2> corners = stackalloc Vector2[SkyRegion.MaxCorners];
        var whole = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) };

        Assert.Equal(4, Corners(level, null, corners));
        Assert.Equal(whole, corners[..4].ToArray());
        // The floor ends within the view's reach (a far clip's length away along the corner rays).
        var small = Floor with { Min = new Vector2(-400f), Max = new Vector2(400f) };
        Assert.Equal(4, Corners(level, small, corners));
        Assert.Equal(whole, corners[..4].ToArray());
        // An eye this close to the floor could see it cut by the near plane.
        var low = Camera(new Vector3(0f, Floor.Level + 0.5f, 0f), 0f, 10f, 0f);
        Assert.Equal(4, Corners(low, Floor, corners));
        // Straight down, the ground fills the picture.
        var down = Camera(new Vector3(0f, 30f, 0f), 0f, 90f, 0f);
        Assert.Equal(0, Corners(down, Floor, corners));
    }
}
