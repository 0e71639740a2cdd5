using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Autoplay;

/// <summary>One thing the driver is doing with one vehicle: couple a trailer, tow it home, load a car.</summary>
internal interface IDriveJob
{
    /// <summary>What it is doing right now, for the log.</summary>
    string Doing { get; }

    /// <summary>The line being followed (flat points in the order of travel); empty when none.</summary>
    IReadOnlyList<System.Numerics.Vector3> Line { get; }

    /// <summary>This frame's controls.</summary>
    DriveInput Step(DriveContext ctx);
}

/// <summary>Backs away from whatever stopped the vehicle: a straight run the other way for a few metres.</summary>
internal sealed class BackOff
{
    private readonly float _direction;
    private readonly float _distance;
    private readonly double _until;
    private readonly System.Numerics.Vector3 _from;

    /// <summary>Moves opposite to <paramref name="wasGoing"/> (+1 forwards, -1 backwards) for up to <paramref name="distance"/> m.</summary>
    public BackOff(DriveContext ctx, float wasGoing, float distance = 6f)
    {
        _direction = wasGoing >= 0f ? -1f : 1f;
        _distance = distance;
        _until = ctx.Now + 8.0;
        _from = ctx.Vehicle.RearAxle;
    }

    /// <summary>True once the run is over.</summary>
    public bool Done(DriveContext ctx) => ctx.Now > _until || Flat.Distance(ctx.Vehicle.RearAxle, _from) >= _distance;

    /// <summary>This frame's controls: straight wheels, walking pace.</summary>
    public DriveInput Step(DriveContext ctx)
    {
        var input = DriveCommand.Pedals(ctx.Vehicle.Controller, 2f * _direction);
        input.Steer = 0f;
        return input;
    }
}
