using CarHauler.Game.Mission;
using CarHauler.Platform.Core;
using CarHauler.Platform.Maps;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Vehicle;

/// <summary>Contacts of a drivable vehicle: water opens the drown dialog, walls show a warning, deck slots dock a car.</summary>
public sealed class CollisionController : Component
{
    /// <summary>Seconds the wall warning stays up after a hit.</summary>
    public const float AlertSeconds = 5f;

    /// <summary>The mission controller; unset when set-up stopped at the scene guard.</summary>
    public GameHandler? gameHandler;

    /// <summary>The rigid body of this object.</summary>
    public RigidBody? truckRigidBody;

    protected override void Created()
    {
        if (!SceneGuard.IsGameplayScene(Engine)) return;
        truckRigidBody = Object.GetComponent<RigidBody>();
        gameHandler = Engine.FindComponent<GameHandler>();
        Engine.FindComponent<Minimap>()?.Track(Engine.FindComponent<FollowCamera>()?.Target);
    }

    protected override void ContactBegan(Contact contact)
    {
        if (contact.Other.Object.Tag != "Wall") return;
        var alert = Engine.Find("AlertMsg");
        if (alert == null || alert.Children.Count == 0) return;
        alert.GetChild(0).SetActive(true);
        CallLater(nameof(AlertOff), AlertSeconds);
    }

    /// <summary>Hides the wall warning.</summary>
    public void AlertOff()
    {
        var alert = Engine.Find("AlertMsg");
        if (alert != null && alert.Children.Count > 0) alert.GetChild(0).SetActive(false);
    }

    protected override void VolumeEntered(Collider other)
    {
        if (other.Object.Tag == "Water" && gameHandler != null) gameHandler.drownDialog?.SetActive(true);
        Dock(other);
    }

    private void Dock(Collider other)
    {
        if (Object.Tag == "Truck" || other.Object.Tag != "TrailerBody") return;
        // A docked car is parked, not driven: the traffic spawner it carried stays on the road, out of the deck's
        // hierarchy, which is switched off while the car is counted in.
        if (gameHandler?.trafficSpwaner is { } spawner && spawner.Parent == Object) spawner.SetParent(null, keepWorldPose: true);
        Object.SetParent(other.Object, keepWorldPose: true);
        var body = Object.GetComponent<RigidBody>();
        if (body != null) body.IsKinematic = true;
        Object.LocalPosition = System.Numerics.Vector3.Zero;
        Object.LocalRotation = System.Numerics.Quaternion.Identity;
        var animation = Object.GetComponent<DockedCarAnimation>();
        if (animation != null) animation.Enabled = true;
        Log.Info("Hitted Object");
    }
}
