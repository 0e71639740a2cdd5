using CarHauler.Platform.Core;

namespace CarHauler.Platform.Physics;

/// <summary>
/// Delivers trigger and contact callbacks: to every enabled component on the collider's own object and, when the
/// collider moves with a body on an ancestor, on the body's object too. The physics system calls these; scene
/// tests may call them to stage a touch.
/// </summary>
public static class PhysicsEvents
{
    /// <summary>Tells the side of <paramref name="self"/> that <paramref name="other"/> entered (or was entered).</summary>
    public static void Entered(Collider self, Collider other) => Deliver(self, c => c.VolumeEntered(other));

    /// <summary>Tells the side of <paramref name="self"/> that the pair separated.</summary>
    public static void Exited(Collider self, Collider other) => Deliver(self, c => c.VolumeExited(other));

    /// <summary>Tells the side of <paramref name="contact"/>.This about a solid contact.</summary>
    public static void Contacted(Contact contact) => Deliver(contact.This, c => c.ContactBegan(contact));

    private static void Deliver(Collider self, Action<Component> call)
    {
        if (!self.Exists) return;
        var own = self.Object;
        DeliverTo(own, call);
        var bodyObject = self.AttachedBody?.Object;
        if (bodyObject != null && bodyObject != own) DeliverTo(bodyObject, call);
    }

    private static void DeliverTo(SceneObject obj, Action<Component> call)
    {
        if (!obj.Exists) return;
        foreach (var c in obj.Components.ToList())
        {
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                call(c);
            }
            catch (Exception e) when (!obj.Engine.RethrowComponentErrors)
            {
                obj.Engine.Log.Error($"{c.GetType().Name} physics callback on '{obj.Name}' failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
