using System.Numerics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Autoplay;

/// <summary>Backs away from whatever stopped the vehicle: a straight run the other way for a few metres.</summary>
internal sealed class BackOff
{
    private readonly float _direction;
    private readonly float _distance;
    private readonly double _until;
    private readonly Vector3 _from;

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
