using System.Buffers;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Physics;

/// <summary>
/// Delivers trigger and contact callbacks: to every enabled component on the collider's own object and, when the
/// collider moves with a body on an ancestor, on the body's object too. The physics system calls these; scene
/// tests may call them to stage a touch.
/// </summary>
public static class PhysicsEvents
{
    private enum Kind { Entered, Exited, Contacted }

    /// <summary>Tells the side of <paramref name="self"/> that <paramref name="other"/> entered (or was entered).</summary>
    public static void Entered(Collider self, Collider other) => Deliver(self, Kind.Entered, other, null);

    /// <summary>Tells the side of <paramref name="self"/> that the pair separated.</summary>
    public static void Exited(Collider self, Collider other) => Deliver(self, Kind.Exited, other, null);

    /// <summary>Tells the side of <paramref name="contact"/>.This about a solid contact.</summary>
    public static void Contacted(Contact contact) => Deliver(contact.This, Kind.Contacted, null, contact);

    // The event travels as plain arguments: a closure per event made garbage every time a wheel crossed a volume.
    private static void Deliver(Collider self, Kind kind, Collider? other, Contact? contact)
    {
        if (!self.Exists) return;
        var own = self.Object;
        DeliverTo(own, kind, other, contact);
        var bodyObject = self.AttachedBody?.Object;
        if (bodyObject != null && bodyObject != own) DeliverTo(bodyObject, kind, other, contact);
    }

    private static void DeliverTo(SceneObject obj, Kind kind, Collider? other, Contact? contact)
    {
        if (!obj.Exists) return;
        // A copy to walk, from the shared pool: a handler may add or remove components.
        var list = obj.Components;
        int n = list.Count;
        var components = ArrayPool<Component>.Shared.Rent(n);
        for (int i = 0; i < n; i++) components[i] = list[i];
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = components[i];
                if (!c.IsActiveAndEnabled) continue;
                try
                {
                    switch (kind)
                    {
                        case Kind.Entered: c.VolumeEntered(other!); break;
                        case Kind.Exited: c.VolumeExited(other!); break;
                        default: c.ContactBegan(contact!); break;
                    }
                }
                catch (Exception e) when (!obj.Engine.RethrowComponentErrors)
                {
                    obj.Engine.Log.Error($"{c.GetType().Name} physics callback on '{obj.Name}' failed: {e.GetType().Name}: {e.Message}");
                }
            }
        }
        finally
        {
            Array.Clear(components, 0, n);
            ArrayPool<Component>.Shared.Return(components);
        }
    }
}
