using System.Numerics;
using CarHauler.Game.Mission;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;

namespace CarHauler.Game.Dialogs;

/// <summary>
/// Puts a drowned vehicle back at a start pose, standing still. A trailer coupled to it (a child of the truck) comes
/// along, levelled, with its connector back on the truck's hitch, so the delivery can go on where it stopped.
/// </summary>
public static class Revive
{
    /// <summary>Moves <paramref name="vehicle"/> and anything it tows to <paramref name="start"/> with every velocity cleared.</summary>
    public static void PutBack(SceneObject vehicle, Pose start)
    {
        vehicle.SetPositionAndRotation(start.Position, start.Rotation);
        foreach (var towed in TowedBy(vehicle)) Reseat(vehicle, towed);
        Settle(vehicle);
        foreach (var towed in TowedBy(vehicle)) Settle(towed);
    }

    // Children with a body of their own are what the vehicle tows (a coupled trailer).
    private static IEnumerable<SceneObject> TowedBy(SceneObject vehicle) =>
        vehicle.Children.Where(c => c.GetComponent<RigidBody>() != null).ToList();

    private static void Reseat(SceneObject truck, SceneObject trailer)
    {
        // The sinking may have tipped it: keep only its heading, level on the truck's.
        var forward = Vector3.Transform(Vector3.UnitZ, trailer.Rotation);
        float yaw = MathF.Atan2(forward.X, forward.Z);
        trailer.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var hitch = truck.FindChild("Hitch");
        var connector = trailer.FindChild("Connector");
        if (hitch != null && connector != null) trailer.Position += hitch.Position - connector.Position;
    }

    private static void Settle(SceneObject obj)
    {
        var body = obj.GetComponent<RigidBody>();
        if (body == null) return;
        body.Teleport(obj.Position, obj.Rotation);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
