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

    private static Template Load(Engine e, string path, MissionData m) =>
        e.Templates.Load(path) ?? throw new InvalidOperationException($"Mission {m.Number} names no template '{path}'");
}
