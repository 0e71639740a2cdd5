using System.Numerics;
using CarHauler.Platform.Animation;
using CarHauler.Platform.Core;

namespace CarHauler.Game.World.People;

/// <summary>
/// A pedestrian: stands with "Walk" off until sent to a target, then turns to it and walks there at 1.2 units a
/// second. A destination stops the walk animation within 2 units (once per figure); any other target is walked
/// onto exactly, the walk animation still on.
/// </summary>
public sealed class Passanger : Component
{
    /// <summary>Walking speed, units per second.</summary>
    public const float Pace = 1.2f;

    /// <summary>Distance at which a destination counts as reached.</summary>
    public const float ArrivalDistance = 2f;

    /// <summary>Direction to the target.</summary>
    public Vector3 dir;

    /// <summary>Walking is active.</summary>
    public bool is_move;

    /// <summary>The figure's animation controller.</summary>
    public Animator? anim;

    /// <summary>Where the figure walks to.</summary>
    public SceneObject? target;

    /// <summary>The target is an end point where the figure stops.</summary>
    public bool is_destination;

    /// <summary>One-shot arrival flag.</summary>
    public bool allow_to_enter = true;

    protected override void Created()
    {
        anim = Object.GetComponent<Animator>();
        anim?.SetBool("Walk", false);
        is_move = false;
    }

    /// <summary>Walks to <paramref name="target_position"/>; with <paramref name="is_m"/> false the figure walks on the spot.</summary>
    public void RunAnimaiton(SceneObject target_position, bool is_m)
    {
        target = target_position;
        var p = target.Position;
        target.Position = new Vector3(p.X, Object.Position.Y, p.Z);
        dir = Direction(target.Position - Object.Position);
        is_move = is_m;
        anim?.SetBool("Walk", true);
    }

    protected override void EveryFrame()
    {
        if (!is_move || target is not { Exists: true }) return;
        var here = Object.Position;
        var goal = target.Position;
        float d = Vector3.Distance(here, goal);
        dir = Direction(goal - here);
        var level = new Vector3(goal.X, here.Y, goal.Z);
        var flat = level - here;
        // Standing on the target there is no way to face: keep the heading.
        if (flat.LengthSquared() > 1e-8f) Object.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
        float step = Pace * Clock.DeltaTime;
        if (is_destination && d > ArrivalDistance) Object.Position = Toward(here, goal, step);
        else if (is_destination)
        {
            if (!allow_to_enter) return;
            allow_to_enter = false;
            anim?.SetBool("Walk", false);
        }
        else Object.Position = Toward(here, level, step);
    }

    private static Vector3 Direction(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    private static Vector3 Toward(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        return len <= step ? to : from + d / len * step;
    }
}
