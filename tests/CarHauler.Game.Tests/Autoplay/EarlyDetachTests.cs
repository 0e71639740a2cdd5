using CarHauler.Game.Mission;
using CarHauler.Game.State;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Tests.Autoplay;

public sealed class EarlyDetachTests
{
    [Fact]
    public void A_trailer_dropped_on_the_way_is_coupled_again_and_delivered()
    {
        var play = PlayedMission.Start("GamePlay", 1);
        play.RunUntil(() => GameManager.Instance.isTrailerAttach, 400);
        var gh = play.Engine.FindComponent<GameHandler>()!;
        var truck = gh.selectedTruck!;
        var trailer = gh.missionHandler!.trailers[0];
        // Dropped on a straight stretch, well on the way.
        play.Run(10);
        play.RunUntil(() => Euler.AngleBetween(truck.Rotation, trailer.Rotation) < 3f, 120);
        // What the driving controls' Detach button does.
        play.Engine.FindComponent<TrailerConnector>()!.DetachTrailer();
        Assert.False(GameManager.Instance.isTrailerAttach);
        // Coupling again costs time the mission's limit was not set for, and the route waits at the harbour
        // street's red light: the minute is given back, the test is about the second coupling.
        gh.minutes += 1;
        play.ToTheEnd();
        Assert.True(play.Session.Result == "completed", play.ToString());
        Assert.Equal(2, play.Engine.Log.Count("Trailer coupled"));
    }
}
