using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Rendering;

/// <summary>A line through world points, drawn as a flat ribbon; shown while the component is enabled.</summary>
public sealed class Polyline : Component
{
    private Vector3[] _points = Array.Empty<Vector3>();

    /// <summary>Ribbon width in metres.</summary>
    public float Width { get; set; } = 1f;

    /// <summary>Ribbon colour.</summary>
    public Vector4 Color { get; set; } = new(0.1f, 0.8f, 1f, 0.9f);

    /// <summary>Number of points.</summary>
    public int PointCount
    {
        get => _count;
        set
        {
            if (value < 0) value = 0;
            // Room is kept when the line gets shorter: route lines change length every few seconds in play.
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            if (value > _count) Array.Clear(_points, _count, value - _count);
            _count = value;
        }
    }

    private int _count;

    /// <summary>The points, in world space.</summary>
    public ReadOnlySpan<Vector3> Points => _points.AsSpan(0, _count);

    /// <summary>Sets point <paramref name="index"/>.</summary>
    public void SetPosition(int index, Vector3 point) => _points[Check(index)] = point;

    /// <summary>Point <paramref name="index"/>.</summary>
    public Vector3 GetPosition(int index) => _points[Check(index)];

    private int Check(int index) => (uint)index < (uint)_count ? index : throw new IndexOutOfRangeException();
}
