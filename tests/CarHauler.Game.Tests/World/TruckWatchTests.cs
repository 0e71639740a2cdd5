/*
 * Checks how TruckWatch keeps track of the tagged truck as trucks come and go, by stepping the
 * engine frame by frame.
 */
using System.Numerics;
using CarHauler.Game.World;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;

namespace CarHauler.Game.Tests.World;

public sealed class TruckWatchTests
{
    private const float Step = 1f / 60f;

    [Fact]
    public void A_truck_that_comes_later_is_found_within_half_a_second_and_a_new_one_at_once_when_the_old_goes()
    {
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        var watch = TruckWatch.Of(engine);
        engine.Step(Step);
        Assert.Null(watch.Truck);
        var truck = engine.CreateObject("Truck");
        truck.Tag = TruckWatch.Tag;
        int frames = 0;
        while (watch.Truck == null && frames < 60)
        {
            engine.Step(Step);
            frames++;
        }
        Assert.Same(truck, watch.Truck);
        // Half a second is 30 frames, with one more allowed for rounding. The limit of 60 in the
        // loop ends the test if no truck is ever found.
        Assert.InRange(frames, 1, 31);

        // The second truck exists before the first is destroyed, so a single step must be enough
        // to switch, without the half-second wait.
        var next = engine.CreateObject("Truck");
        next.Tag = TruckWatch.Tag;
        next.Position = new Vector3(5f, 0f, 0f);
        engine.Destroy(truck);
        engine.Step(Step);
        Assert.Same(next, watch.Truck);
    }
}
