using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Game.World.People;

/// <summary>
/// Keeps the pedestrians under its object (its awake children) out from under the player's truck: when the truck
/// comes at one, the figure steps briskly to the side away from the truck's path until the truck has gone by.
/// One component for the lot: the truck is looked at once, not once per figure. Traffic brakes for them by itself.
/// </summary>
public sealed class StepAside : Component
{
    /// <summary>How far ahead of the vehicle the figure starts to step away, metres.</summary>
    public float lookAhead = 10f;

    /// <summary>Half the width of the path kept clear, metres.</summary>
    public float clearance = 2.6f;

    /// <summary>How far ahead of a standing or crawling vehicle (one waiting for them) people make room, metres.</summary>
    public float lookAheadWaiting = 12f;

    /// <summary>Half the width kept clear in front of a waiting vehicle: wider, for a route that bends ahead of it.</summary>
    public float clearanceWaiting = 4.5f;

    /// <summary>Sideways speed, metres per second.</summary>
    public float speed = 2.5f;

    /// <summary>Figures that stepped out of the way in the last frame.</summary>
    public int Stepping { get; private set; }

    protected override void EveryFrame()
    {
        Stepping = 0;
        var watch = TruckWatch.Of(Engine);
        if (watch.Truck is not { } vehicle || Clock.DeltaTime <= 0f) return;
        var truckAt = vehicle.Position;
        var moved = watch.Velocity;
        float v = moved.Length();
        var heading = v > 0.5f ? moved / v : Flat(vehicle.Forward);
        // By index: a loop over the list's interface would make garbage every frame.
        var figures = Object.Children;
        for (int i = 0; i < figures.Count; i++)
            if (figures[i].ActiveSelf && Dodge(figures[i], truckAt, heading, v)) Stepping++;
    }

    private bool Dodge(SceneObject figure, Vector3 truckAt, Vector3 heading, float v)
    {
        var here = figure.Position;
        if (MathF.Abs(here.X - truckAt.X) > 30f || MathF.Abs(here.Z - truckAt.Z) > 30f) return false;
        var rel = here - truckAt;
        rel.Y = 0f;
        float along = Vector3.Dot(rel, heading);
        var side = new Vector3(heading.Z, 0f, -heading.X);
        float across = Vector3.Dot(rel, side);
        // Beside or in front of the cab, within the width of the rig: out of the way. A truck that stands or crawls is
        // waiting for them (people are solid, its driver will not push through): they make room farther ahead.
        bool waiting = v < 2f;
        float reach = waiting ? lookAheadWaiting : lookAhead;
        float width = waiting ? clearanceWaiting : clearance;
        if (along < -3f || along > reach || MathF.Abs(across) > width) return false;
        float away = across >= 0f ? 1f : -1f;
        figure.Position += side * away * MathF.Min(speed * Clock.DeltaTime, width - MathF.Abs(across) + 0.05f);
        return true;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
