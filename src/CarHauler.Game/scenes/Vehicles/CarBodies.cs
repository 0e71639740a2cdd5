using System.Numerics;
using CarHauler.Platform.Core;
using static CarHauler.Game.Scenes.Vehicles.ModelKit;

namespace CarHauler.Game.Scenes.Vehicles;

/// <summary>The drawn body of a car: a lower body cut out around the wheels, the cabin with its glass, bumpers and trim.</summary>
internal static class CarBodies
{
    /// <summary>
    /// The lower body: a full-length band above the wheel tops and, below it, the overhangs and the sill between the
    /// wheel openings, with dark liners in the openings and a lip round each arch.
    /// </summary>
    public static void Lower(Engine e, SceneObject p, Vector4 paint, float width, float length, float lowY, float bodyH, float axle, float r)
    {
        float top = lowY + bodyH;
        float archTop = MathF.Min(2f * r + 0.07f, top - 0.12f);
        float gap = r + 0.1f;
        Bevel(e, p, "Shoulder", new Vector3(0f, (archTop + top) * 0.5f, 0f), new Vector3(width, top - archTop, length), paint, 0.08f);
        float lowH = archTop - lowY;
        float frontStart = axle + gap, rearEnd = -axle - gap;
        Bevel(e, p, "FrontOverhang", new Vector3(0f, lowY + lowH * 0.5f, (frontStart + length * 0.5f) * 0.5f),
            new Vector3(width, lowH, length * 0.5f - frontStart), paint, 0.05f);
        Bevel(e, p, "RearOverhang", new Vector3(0f, lowY + lowH * 0.5f, (rearEnd - length * 0.5f) * 0.5f),
            new Vector3(width, lowH, length * 0.5f + rearEnd), paint, 0.05f);
        Bevel(e, p, "Sill", new Vector3(0f, lowY + lowH * 0.5f, 0f), new Vector3(width - 0.02f, lowH, 2f * (axle - gap)), paint, 0.04f);
        foreach (float z in new[] { axle, -axle })
        {
            Box(e, p, "ArchLiner", new Vector3(0f, lowY + lowH * 0.5f + 0.02f, z), new Vector3(width - 0.7f, lowH + 0.04f, 2f * gap), Dark);
            foreach (float side in new[] { -1f, 1f })
                Bevel(e, p, "ArchLip", new Vector3(side * (width * 0.5f + 0.005f), archTop + 0.02f, z), new Vector3(0.04f, 0.07f, 2f * gap + 0.06f),
                    Palette(paint), 0.015f);
        }
        foreach (float side in new[] { -1f, 1f })
            Box(e, p, "Rubbing", new Vector3(side * (width * 0.5f + 0.01f), archTop + 0.14f, 0f), new Vector3(0.02f, 0.05f, 2f * (axle - gap) - 0.1f), Dark);
    }

    /// <summary>The cabin: a rounded box with windscreen, rear window and side windows split by a pillar, and door mirrors.</summary>
    public static void Cabin(Engine e, SceneObject p, Vector4 paint, float width, float roofY, float cabinLength, float cabinZ, float cabinH)
    {
        float cabinW = width * 0.88f;
        Bevel(e, p, "Cabin", new Vector3(0f, roofY + cabinH * 0.5f, cabinZ), new Vector3(cabinW, cabinH, cabinLength), paint, 0.14f);
        float glassY = roofY + cabinH * 0.48f, glassH = cabinH * 0.68f;
        Pane(e, p, "Windscreen", new Vector3(0f, glassY, cabinZ + cabinLength * 0.5f + 0.005f), new Vector3(cabinW * 0.84f, glassH, 0.03f));
        Pane(e, p, "RearWindow", new Vector3(0f, glassY, cabinZ - cabinLength * 0.5f - 0.005f), new Vector3(cabinW * 0.8f, glassH * 0.9f, 0.03f));
        float sideLen = cabinLength * 0.8f;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (cabinW * 0.5f + 0.005f);
            Pane(e, p, "SideWindow", new Vector3(x, glassY, cabinZ + sideLen * 0.26f), new Vector3(0.03f, glassH, sideLen * 0.46f));
            Pane(e, p, "SideWindow", new Vector3(x, glassY, cabinZ - sideLen * 0.26f), new Vector3(0.03f, glassH, sideLen * 0.46f));
            Bevel(e, p, "Mirror", new Vector3(side * (cabinW * 0.5f + 0.1f), roofY + 0.08f, cabinZ + cabinLength * 0.5f - 0.1f),
                new Vector3(0.16f, 0.1f, 0.08f), paint, 0.02f);
        }
    }

    /// <summary>A pickup's load bed: floor and three walls behind the cabin.</summary>
    public static void Bed(Engine e, SceneObject p, Vector4 paint, float width, float length, float roofY, float cabinBack)
    {
        float bedStart = cabinBack - 0.05f, bedEnd = -length * 0.5f + 0.05f;
        float bedLen = bedStart - bedEnd, mid = (bedStart + bedEnd) * 0.5f;
        Box(e, p, "BedFloor", new Vector3(0f, roofY - 0.3f, mid), new Vector3(width * 0.86f, 0.04f, bedLen), Steel);
        foreach (float side in new[] { -1f, 1f })
            Bevel(e, p, "BedSide", new Vector3(side * (width * 0.5f - 0.04f), roofY + 0.12f, mid), new Vector3(0.08f, 0.24f, bedLen), paint, 0.03f);
        Bevel(e, p, "Tailgate", new Vector3(0f, roofY + 0.12f, bedEnd + 0.04f), new Vector3(width - 0.02f, 0.24f, 0.08f), paint, 0.03f);
    }

    /// <summary>Bumpers, the grille and the number plates.</summary>
    public static void Ends(Engine e, SceneObject p, float width, float length, float lowY, float bodyH)
    {
        Bevel(e, p, "Bumper", new Vector3(0f, lowY + 0.1f, length * 0.5f + 0.03f), new Vector3(width + 0.02f, 0.2f, 0.12f), Dark, 0.04f);
        Bevel(e, p, "RearBumper", new Vector3(0f, lowY + 0.1f, -length * 0.5f - 0.03f), new Vector3(width + 0.02f, 0.2f, 0.12f), Dark, 0.04f);
        Box(e, p, "Grille", new Vector3(0f, lowY + bodyH * 0.42f, length * 0.5f + 0.006f), new Vector3(width * 0.42f, bodyH * 0.24f, 0.03f), Dark);
        Box(e, p, "Plate", new Vector3(0f, lowY + 0.12f, length * 0.5f + 0.095f), new Vector3(0.5f, 0.11f, 0.02f), Rgb(0.92f, 0.92f, 0.88f));
        Box(e, p, "Plate", new Vector3(0f, lowY + bodyH * 0.45f, -length * 0.5f - 0.006f), new Vector3(0.5f, 0.11f, 0.02f), Rgb(0.92f, 0.92f, 0.88f));
    }

    // A shade darker than the paint, so the arches read.
    private static Vector4 Palette(Vector4 paint) => CarHauler.Platform.Rendering.Palette.Shade(paint, -0.25f);
}
