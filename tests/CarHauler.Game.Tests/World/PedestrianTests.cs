/*
 * Checks how a walking figure is sent to a target and when it stops, and how people standing in a
 * truck's path step aside. Figure builds an animated walker and Mark a target; a test sends the
 * walker with RunAnimaiton, steps the engine at 60 frames a second and reads the position and the
 * animator's "Walk" flag. With is_destination set the walker halts two units short, otherwise it
 * goes right up to the target. The last test needs neither helper: it slides a truck past two
 * people.
 */
using System.Numerics;
using CarHauler.Game.Scenes.Ambience;
using CarHauler.Game.World.People;
using CarHauler.Platform.Animation;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;

namespace CarHauler.Game.Tests.World;

public sealed class PedestrianTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// Placed at height 10, so that tests can show the height being kept. The clip is set before
    /// the walker is added, and one step is run so that callers get a figure that has already been
    /// through a frame.
    /// </summary>
    private static (Engine Engine, Passanger Walker, Animator Anim) Figure()
    {
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        var (root, anim, joints) = FigureModels.Build(engine, "Passanger", 0);
        root.Position = new Vector3(0f, 10f, 0f);
        anim.Clip = new WalkCycle(joints);
        var walker = root.AddComponent<Passanger>();
        engine.Step(Step);
        return (engine, walker, anim);
    }

    private static SceneObject Mark(Engine engine, float x, float y, float z)
    {
        var o = engine.CreateObject("Target");
        o.Position = new Vector3(x, y, z);
        return o;
    }

    [Fact]
    public void It_stands_with_walk_off_until_sent()
    {
        var (engine, walker, anim) = Figure();
        for (int i = 0; i < 60; i++) engine.Step(Step);
        Assert.False(anim.GetBool("Walk"));
        Assert.False(walker.is_move);
        Assert.Equal(new Vector3(0f, 10f, 0f), walker.Object.Position);
    }

    /// <summary>
    /// The limit itself counts as arrived: at 2.0 the flag is off after one step and nothing has
    /// moved, while at 2.5 the figure has covered one frame of its pace.
    /// </summary>
    [Theory]
    [InlineData(2.5f, true)]
    [InlineData(2.0f, false)]
    public void A_destination_is_walked_to_until_two_units_short(float distance, bool stillWalking)
    {
        var (engine, walker, anim) = Figure();
        walker.is_destination = true;
        var target = Mark(engine, 0f, 10f, distance);
        walker.RunAnimaiton(target, true);
        engine.Step(Step);
        Assert.Equal(stillWalking, anim.GetBool("Walk"));
        float moved = walker.Object.Position.Z;
        Assert.Equal(stillWalking ? Passanger.Pace * Step : 0f, moved, 5);
    }

    [Fact]
    public void Arrival_stops_the_walk_once_and_a_later_destination_keeps_it_on()
    {
        var (engine, walker, anim) = Figure();
        walker.is_destination = true;
        walker.RunAnimaiton(Mark(engine, 6f, 10f, 0f), true);
        for (int i = 0; i < 60 * 5; i++) engine.Step(Step);
        Assert.False(anim.GetBool("Walk"));
        // The target at x = 6 less the two units of distance gives 4.
        Assert.Equal(4f, walker.Object.Position.X, 1);
        // Facing the target, upright.
        Assert.True(Vector3.Dot(walker.Object.Forward, Vector3.UnitX) > 0.999f);
        walker.RunAnimaiton(Mark(engine, 4f, 10f, 8f), true);
        for (int i = 0; i < 60 * 6; i++) engine.Step(Step);
        // The figure has stopped within two units of the second target, but only the first arrival
        // switched the flag off.
        Assert.True(anim.GetBool("Walk"));
        Assert.True(Vector3.Distance(walker.Object.Position, new Vector3(4f, 10f, 8f)) <= 2.01f);
    }

    [Fact]
    public void A_target_above_is_lowered_to_the_figure_and_a_plain_walk_ends_on_it_still_walking()
    {
        var (engine, walker, anim) = Figure();
        var target = Mark(engine, 3f, 25f, 4f);
        walker.RunAnimaiton(target, true);
        // The target object itself is moved, from height 25 to the figure's 10. The direction is
        // then level: (3, 0, 4) over its length 5 gives (0.6, 0, 0.8).
        Assert.Equal(new Vector3(3f, 10f, 4f), target.Position);
        Assert.Equal(new Vector3(0.6f, 0f, 0.8f), walker.dir);
        for (int i = 0; i < 60 * 6; i++) engine.Step(Step);
        Assert.Equal(new Vector3(3f, 10f, 4f), walker.Object.Position);
        Assert.True(anim.GetBool("Walk"));
        Assert.True(walker.Object.GetComponent<Animator>()!.Clip is WalkCycle { Blend: 1f });
    }

    [Fact]
    public void Sent_without_moving_it_walks_on_the_spot()
    {
        var (engine, walker, anim) = Figure();
        // The second argument decides whether the figure travels; with false only the animation
        // runs.
        walker.RunAnimaiton(Mark(engine, 5f, 10f, 0f), false);
        for (int i = 0; i < 60; i++) engine.Step(Step);
        Assert.True(anim.GetBool("Walk"));
        Assert.Equal(new Vector3(0f, 10f, 0f), walker.Object.Position);
    }

    [Fact]
    public void A_figure_in_the_trucks_way_steps_aside_and_one_beside_the_road_does_not()
    {
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        var truck = engine.CreateObject("Truck");
        truck.Tag = "Truck";
        var people = engine.CreateObject("Pedestrians");
        var aside = people.AddComponent<StepAside>();
        // Both people are children of the object that carries StepAside. This one stands 0.5 from
        // the truck's line, the other 6.
        var inWay = engine.CreateObject("InTheWay", people);
        inWay.Position = new Vector3(0.5f, 0f, 12f);
        var beside = engine.CreateObject("OnThePavement", people);
        beside.Position = new Vector3(6f, 0f, 12f);
        for (int i = 0; i < 60 * 4; i++)
        {
            // The truck has no physics here and is moved by hand at 8 units a second: it passes z
            // = 12 after 1.5 s and ends at 32, well beyond both people.
            truck.Position += new Vector3(0f, 0f, 8f * Step);
            engine.Step(Step);
            var rel = inWay.Position - truck.Position;
            // Only frames with the truck within 2 units along the road are checked; by then the
            // figure has to be out to the clearance, with 0.1 to spare.
            if (MathF.Abs(rel.Z) < 2f) Assert.True(MathF.Abs(rel.X) >= aside.clearance - 0.1f, $"the truck ran into the figure at {rel}");
        }
        Assert.Equal(new Vector3(6f, 0f, 12f), beside.Position);
        // It moved towards positive X, the side of the truck's line on which it already stood.
        Assert.True(inWay.Position.X > 2.4f);
    }
}
