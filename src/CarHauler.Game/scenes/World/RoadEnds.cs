using System.Numerics;
using CarHauler.Platform.Navigation;

namespace CarHauler.Game.Scenes.World;

/// <summary>One end of a road at a junction: where it leaves the junction, in which direction, how wide.</summary>
internal readonly record struct RoadEnd(int Road, int Junction, Vector3 Centre, Vector3 Out, float HalfWidth, int Lanes)
{
    /// <summary>Sideways towards the lanes that come into the junction (traffic keeps right).</summary>
    public Vector3 Incoming => -Polylines.Right(Out);

    /// <summary>A point <paramref name="along"/> metres out from the junction centre and <paramref name="across"/> towards the incoming side.</summary>
    public Vector3 At(float along, float across, float lift) => Centre + Out * along + Incoming * across + Vector3.UnitY * lift;

    /// <summary>Every road end at the junctions of <paramref name="layout"/> with at least <paramref name="minDegree"/> roads.</summary>
    public static IEnumerable<RoadEnd> All(RoadLayout layout, int minDegree)
    {
        for (int r = 0; r < layout.Roads.Count; r++)
        {
            var road = layout.Roads[r];
            var line = layout.CentreLine(r);
            if (line.Length < 2) continue;
            if (layout.Degree(road.From) >= minDegree)
                yield return new RoadEnd(r, road.From, line[0], Polylines.Flat(line[1] - line[0]), road.Width * 0.5f, road.LanesPerDirection);
            if (layout.Degree(road.To) >= minDegree)
                yield return new RoadEnd(r, road.To, line[^1], Polylines.Flat(line[^2] - line[^1]), road.Width * 0.5f, road.LanesPerDirection);
        }
    }
}
