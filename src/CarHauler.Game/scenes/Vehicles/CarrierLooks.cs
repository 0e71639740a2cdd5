using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;
using static CarHauler.Game.Scenes.Vehicles.ModelKit;

namespace CarHauler.Game.Scenes.Vehicles;

/// <summary>
/// The car carrier's drawn decks and ramp: a ribbed steel floor with painted bays, an open upper deck on posts, and a
/// ramp with traction bars and warning edges, so a player reads where a car goes and how it gets up there.
/// </summary>
internal static class CarrierLooks
{
    private const float DeckY = TrailerModels.DeckY;
    private static readonly Vector4 Plate = Rgb(0.46f, 0.48f, 0.5f);
    private static readonly Vector4 Rib = Rgb(0.6f, 0.62f, 0.64f);
    private static readonly Vector4 BayPaint = Rgb(0.95f, 0.95f, 0.95f);

    public static void Build(Engine e, SceneObject looks, Vector4 paint, IReadOnlyList<Vector3> slots)
    {
        const float from = -1.3f, to = -13.3f;
        float mid = (from + to) * 0.5f, length = from - to;
        Ribbed(e, looks, "DeckPlate", new Vector3(0f, DeckY + 0.005f, mid), new Vector3(2.3f, 0.02f, length), length / 0.35f);
        foreach (var slot in slots)
        {
            // A painted bay per car: lines across front and back, wheel chocks at the front.
            foreach (float dz in new[] { 1.25f, -1.25f })
                Box(e, looks, "BayLine", slot + new Vector3(0f, 0.02f, dz), new Vector3(2.0f, 0.01f, 0.09f), BayPaint);
            foreach (float x in new[] { -0.78f, 0.78f })
                Bevel(e, looks, "Chock", slot + new Vector3(x, 0.07f, 1.05f), new Vector3(0.3f, 0.12f, 0.16f), Rgb(0.9f, 0.75f, 0.1f), 0.03f);
        }
        foreach (float x in new[] { -1.2f, 1.2f })
        {
            Box(e, looks, "Rail", new Vector3(x, DeckY + 0.35f, -7.5f), new Vector3(0.08f, 0.08f, 12.5f), Steel);
            for (float z = -2f; z >= -13f; z -= 2.75f)
                Bevel(e, looks, "Post", new Vector3(x, DeckY + 1.1f, z), new Vector3(0.14f, 2.2f, 0.14f), paint, 0.03f);
            Bevel(e, looks, "TopRail", new Vector3(x, DeckY + 2.2f, -7.5f), new Vector3(0.14f, 0.14f, 11.5f), paint, 0.03f);
            // The upper deck's wheel track: a narrow ribbed plank on each side, open in the middle to see into.
            Ribbed(e, looks, "UpperTrack", new Vector3(x * 0.62f, DeckY + 2.24f, -7.5f), new Vector3(0.42f, 0.04f, 11.3f), 11.3f / 0.35f);
        }
        for (float z = -2f; z >= -13f; z -= 1.375f)
            Box(e, looks, "UpperCrossbar", new Vector3(0f, DeckY + 2.2f, z), new Vector3(2.3f, 0.08f, 0.1f), paint);
        // Red and white warning boards on the back of the last posts.
        float lastPost = -2f - 4 * 2.75f;
        foreach (float x in new[] { -1.2f, 1.2f })
        {
            var board = Box(e, looks, "WarningBoard", new Vector3(x, DeckY + 1.3f, lastPost - 0.085f), new Vector3(0.16f, 0.8f, 0.02f), Rgb(0.85f, 0.1f, 0.08f));
            var m = board.GetComponent<MeshRenderer>()!.Material;
            m.Pattern = TexturePattern.Stripes;
            m.PatternColor = BayPaint;
            m.TextureScale = new Vector2(1f, 4f);
        }
    }

    /// <summary>The steel plate bridging ramp and deck, ribbed like the deck.</summary>
    public static void TailPlate(Engine e, SceneObject tail, Vector3 size) =>
        Ribbed(e, tail, "TailPlateLook", Vector3.Zero, size, size.Z / 0.35f);

    /// <summary>The ramp: ribbed steel with yellow and black edges (in the ramp's space, its length along Y).</summary>
    public static void Ramp(Engine e, SceneObject surface, Vector3 size)
    {
        var plate = Box(e, surface, "RampLook", Vector3.Zero, size, Plate);
        var m = plate.GetComponent<MeshRenderer>()!.Material;
        m.Pattern = TexturePattern.Stripes;
        m.PatternColor = Rib;
        m.TextureScale = new Vector2(1f, size.Y / 0.3f);
        foreach (float x in new[] { -1f, 1f })
        {
            var edge = Box(e, surface, "RampEdge", new Vector3(x * (size.X * 0.5f - 0.06f), 0f, -size.Z * 0.5f - 0.01f), new Vector3(0.12f, size.Y, 0.02f),
                Rgb(0.95f, 0.78f, 0.1f));
            var em = edge.GetComponent<MeshRenderer>()!.Material;
            em.Pattern = TexturePattern.Stripes;
            em.PatternColor = Rgb(0.1f, 0.1f, 0.1f);
            em.TextureScale = new Vector2(1f, size.Y / 0.5f);
        }
    }

    // A box whose faces carry stripes across: ribs on a steel floor.
    private static void Ribbed(Engine e, SceneObject parent, string name, Vector3 centre, Vector3 size, float ribs)
    {
        var o = Box(e, parent, name, centre, size, Plate);
        var m = o.GetComponent<MeshRenderer>()!.Material;
        m.Pattern = TexturePattern.Stripes;
        m.PatternColor = Rib;
        m.TextureScale = new Vector2(1f, ribs);
    }
}
