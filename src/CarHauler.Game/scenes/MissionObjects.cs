using CarHauler.Game.Mission;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Scenes;

/// <summary>Turns mission data into a mission object: its set-up and its two routes (to the trailer, to the destination).</summary>
public static class MissionObjects
{
    /// <summary>Builds the (inactive) object of mission <paramref name="m"/>.</summary>
    public static SceneObject Build(Engine e, MissionData m, SceneObject carParkingPoint)
    {
        var obj = e.CreateObject("Mission " + m.Number);
        var handler = obj.AddComponent<MissionHandler>();
        handler.minutes = m.Minutes;
        handler.seconds = m.Seconds;
        handler.startingTrailerPositions = m.Trailers;
        handler.trailerRewards = new[] { m.Reward };
        handler.endingPosition = m.End;
        handler.carSpawnPositions = m.CarPoses;
        handler.cars = m.Cars.Select(p => Load(e, p, m)).ToArray();
        handler.fakeParkedCars = m.FakeParkedCars.Select(p => Load(e, p, m)).ToArray();
        handler.carParkingPoints = m.CarParkingPoints;
        handler.deckLoad = DeckLoad(e, m, handler.fakeParkedCars);
        handler.carParkingPrefab = carParkingPoint;
        handler.Objective = m.Objective;

        var first = e.CreateObject("RouteToTrailer", obj);
        first.AddComponent<MissionPath>().wayPoints = m.RouteToTrailer;
        var second = e.CreateObject("RouteToDestination", obj);
        second.AddComponent<MissionPath>().wayPoints = m.RouteToDestination;
        second.SetActive(false);
        obj.SetActive(false);
        return obj;
    }

    // The spot of car i shows fake parked car i; the last spot, which has none, the fake twin of the car driven there.
    private static Template[] DeckLoad(Engine e, MissionData m, Template[] fakes)
    {
        var load = new List<Template>();
        for (int i = 0; i < m.CarParkingPoints.Length; i++)
        {
            if (i < fakes.Length)
            {
                load.Add(fakes[i]);
                continue;
            }
            int model = i < m.Cars.Length ? GameTemplates.CarPaths.ToList().IndexOf(m.Cars[i]) : -1;
            var twin = model >= 0 ? e.Templates.Load(GameTemplates.FakeCarPaths[model]) : fakes.LastOrDefault();
            if (twin != null) load.Add(twin);
        }
        return load.ToArray();
    }

    private static Template Load(Engine e, string path, MissionData m) =>
        e.Templates.Load(path) ?? throw new InvalidOperationException($"Mission {m.Number} names no template '{path}'");
}
