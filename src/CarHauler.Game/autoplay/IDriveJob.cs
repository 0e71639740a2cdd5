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
