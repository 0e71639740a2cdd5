/*
 * Supplies the shapes of three port machines as pairs of meshes, one for the body and one for the
 * dark parts. Each mesh is put together from boxes and wheels the first time its Value is read,
 * and then shared by all who ask. Both halves of a pair use the same space, with the ground at y =
 * 0 and the front towards +Z, so they fit only when drawn with the same position and rotation.
 */
using System.Numerics;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Scenes.Ambience;

/// <summary>The port's machines, from primitives: forklifts, a yard tractor and a straddle carrier (body and dark parts each one mesh).</summary>
internal static class PortVehicleModels
{
    /// <summary>
    /// The roof slab floats here at 2.1 to 2.2; the four posts that carry it are in the dark mesh,
    /// so moving one means moving the other.
    /// </summary>
    public static readonly Lazy<Mesh> ForkliftBody = new(() => Primitives.Combine(
    [
        (Primitives.Box(1.2f, 0.9f, 2.1f), Matrix4x4.CreateTranslation(0f, 0.75f, 0f)),
        (Primitives.Box(1.1f, 0.1f, 1.2f), Matrix4x4.CreateTranslation(0f, 2.15f, -0.25f)),
    ], "forklift body"));

    /// <summary>
    /// After the posts come the mast, just ahead of the body's front at 1.05, and the forks, which
    /// start at the mast's centre and reach out to z = 2.25. The rear wheels are smaller; every
    /// wheel's height equals its radius, so a new radius needs a new height to stay on the ground.
    /// </summary>
    public static readonly Lazy<Mesh> ForkliftDark = new(() => Primitives.Combine(
    [
        (Primitives.Box(0.1f, 2.1f, 0.1f), Matrix4x4.CreateTranslation(0.45f, 1.1f, 0.45f)),
        (Primitives.Box(0.1f, 2.1f, 0.1f), Matrix4x4.CreateTranslation(-0.45f, 1.1f, 0.45f)),
        (Primitives.Box(0.1f, 2.2f, 0.1f), Matrix4x4.CreateTranslation(0.45f, 1.2f, -0.8f)),
        (Primitives.Box(0.1f, 2.2f, 0.1f), Matrix4x4.CreateTranslation(-0.45f, 1.2f, -0.8f)),
        (Primitives.Box(0.14f, 2.6f, 0.12f), Matrix4x4.CreateTranslation(0.3f, 1.3f, 1.15f)),
        (Primitives.Box(0.14f, 2.6f, 0.12f), Matrix4x4.CreateTranslation(-0.3f, 1.3f, 1.15f)),
        (Primitives.Box(0.12f, 0.06f, 1.1f), Matrix4x4.CreateTranslation(0.25f, 0.25f, 1.7f)),
        (Primitives.Box(0.12f, 0.06f, 1.1f), Matrix4x4.CreateTranslation(-0.25f, 0.25f, 1.7f)),
        (Primitives.Wheel(0.32f, 0.22f, 12), Matrix4x4.CreateTranslation(0.6f, 0.32f, 0.6f)),
        (Primitives.Wheel(0.32f, 0.22f, 12), Matrix4x4.CreateTranslation(-0.6f, 0.32f, 0.6f)),
        (Primitives.Wheel(0.26f, 0.2f, 12), Matrix4x4.CreateTranslation(0.6f, 0.26f, -0.7f)),
        (Primitives.Wheel(0.26f, 0.2f, 12), Matrix4x4.CreateTranslation(-0.6f, 0.26f, -0.7f)),
    ], "forklift mast and wheels"));

    /// <summary>
    /// The cab's underside is at 2.3 - 0.75 = 1.55, exactly the chassis's top.
    /// </summary>
    public static readonly Lazy<Mesh> TractorBody = new(() => Primitives.Combine(
    [
        (Primitives.Box(2.3f, 1.1f, 5.2f), Matrix4x4.CreateTranslation(0f, 1.0f, 0f)),
        (Primitives.Box(2.1f, 1.5f, 1.8f), Matrix4x4.CreateTranslation(0f, 2.3f, 1.4f)),
    ], "yard tractor body"));

    public static readonly Lazy<Mesh> TractorDark = new(() =>
    {
        var wheel = Primitives.Wheel(0.55f, 0.4f, 14);
        // The glass is 0.02 wider than the cab, so it stands out 0.01 at each side and does not
        // flicker against the cab's faces. It ends at z = 2.25, inside the cab's front at 2.3, so
        // it shows at the sides.
        var parts = new List<(Mesh, Matrix4x4)> { (Primitives.Box(2.12f, 0.7f, 1.6f), Matrix4x4.CreateTranslation(0f, 2.5f, 1.45f)) };
        foreach (var x in new[] { -1.1f, 1.1f })
            foreach (var z in new[] { -1.7f, 1.6f }) parts.Add((wheel, Matrix4x4.CreateTranslation(x, 0.55f, z)));
        return Primitives.Combine(parts, "yard tractor glass and wheels");
    });

    /// <summary>
    /// Two side frames, each with two legs, a top beam and a low beam, are joined by cross beams at
    /// the top alone. That leaves a lane 3.6 wide between the low beams, open at front and back.
    /// The cab stands on one top beam: its underside and the beam's top are both at 6.55.
    /// </summary>
    public static readonly Lazy<Mesh> CarrierBody = new(() =>
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        foreach (var x in new[] { -2.1f, 2.1f })
        {
            foreach (var z in new[] { -3.2f, 3.2f }) parts.Add((Primitives.Box(0.45f, 5.6f, 0.45f), Matrix4x4.CreateTranslation(x, 3.4f, z)));
            parts.Add((Primitives.Box(0.5f, 0.5f, 7.4f), Matrix4x4.CreateTranslation(x, 6.3f, 0f)));
            parts.Add((Primitives.Box(0.6f, 0.45f, 7.6f), Matrix4x4.CreateTranslation(x, 0.9f, 0f)));
        }
        parts.Add((Primitives.Box(4.7f, 0.4f, 0.5f), Matrix4x4.CreateTranslation(0f, 6.3f, 3.2f)));
        parts.Add((Primitives.Box(4.7f, 0.4f, 0.5f), Matrix4x4.CreateTranslation(0f, 6.3f, -3.2f)));
        parts.Add((Primitives.Box(1.4f, 1.3f, 1.5f), Matrix4x4.CreateTranslation(1.6f, 7.2f, 2.6f)));
        return Primitives.Combine(parts, "straddle carrier frame");
    });

    /// <summary>
    /// Uses the leg positions of CarrierBody for the wheels, so the two lists of x and z must stay
    /// equal.
    /// </summary>
    public static readonly Lazy<Mesh> CarrierDark = new(() =>
    {
        var wheel = Primitives.Wheel(0.6f, 0.45f, 14);
        var parts = new List<(Mesh, Matrix4x4)> { (Primitives.Box(1.42f, 0.7f, 1.2f), Matrix4x4.CreateTranslation(1.6f, 7.4f, 2.7f)) };
        foreach (var x in new[] { -2.1f, 2.1f })
            foreach (var z in new[] { -3.2f, 3.2f }) parts.Add((wheel, Matrix4x4.CreateTranslation(x, 0.6f, z)));
        // The spreader hangs from the top frame on four cables.
        parts.Add((Primitives.Box(3.2f, 0.3f, 5.8f), Matrix4x4.CreateTranslation(0f, 4.2f, 0f)));
        // The cables run from 4.25, inside the spreader, up to 6.15, level with the top beams. The
        // spreader is 3.2 wide and clears the low beams by 0.2 at each side.
        foreach (var x in new[] { -1.4f, 1.4f })
            foreach (var z in new[] { -2.6f, 2.6f }) parts.Add((Primitives.Box(0.05f, 1.9f, 0.05f), Matrix4x4.CreateTranslation(x, 5.2f, z)));
        return Primitives.Combine(parts, "straddle carrier wheels and spreader");
    });
}
