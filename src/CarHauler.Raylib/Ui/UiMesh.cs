using System.Numerics;

namespace CarHauler.Raylib.Ui;

/// <summary>A vertex of UI geometry: a position in the rectangle's local units and a colour.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector4 Color);

/// <summary>A growing list of coloured triangles in local units, reused frame to frame.</summary>
public sealed class UiMesh
{
    private UiVertex[] _v = new UiVertex[1024];

    /// <summary>Vertices so far (three per triangle).</summary>
    public int Count { get; private set; }

    /// <summary>The vertices so far.</summary>
    public ReadOnlySpan<UiVertex> Vertices => _v.AsSpan(0, Count);

    /// <summary>Empties the list.</summary>
    public void Clear() => Count = 0;

    /// <summary>Adds one triangle.</summary>
    public void Triangle(UiVertex a, UiVertex b, UiVertex c)
    {
        if (Count + 3 > _v.Length) Array.Resize(ref _v, _v.Length * 2);
        _v[Count++] = a;
        _v[Count++] = b;
        _v[Count++] = c;
    }

    /// <summary>Sum of triangle areas (tests use it to check fills).</summary>
    public float Area()
    {
        float sum = 0;
        for (int i = 0; i + 2 < Count; i += 3)
        {
            var a = _v[i].Position;
            var b = _v[i + 1].Position;
            var c = _v[i + 2].Position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }
}
