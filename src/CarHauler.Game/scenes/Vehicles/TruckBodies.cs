/*
 * Assembles a truck's visible shell from primitive shapes, placed in metres from the truck's
 * origin on the ground, with +Z forward. Build works out the cab's front and back faces, and the
 * helper methods hang their pieces on those or on fixed axle positions. Roof must run before the
 * stacks and the light bar, which stand on the height it returns. The pieces gather under one
 * temporary parent; once the front and rear helpers have been handed the lamp component, the
 * switchable lamps are moved out and the rest is flattened.
 */
using System.Numerics;
using CarHauler.Game.Scenes.World;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Core;
using static CarHauler.Game.Scenes.Vehicles.ModelKit;

namespace CarHauler.Game.Scenes.Vehicles;

/// <summary>
/// The drawn body of a truck (no colliders): frame, cab, roof, front, tanks, stacks and rear. Static parts are merged
/// per look into a few draws; lamps stay their own so <see cref="VehicleLamps"/> can switch them.
/// </summary>
internal static class TruckBodies
{
    /// <summary>
    /// The cab's height range and width repeat the "Cab" collider in TruckModels (centre 2.25, size
    /// 2.45 by 1.9), so change both together or the drawn cab and the solid one drift apart. RearZ
    /// lies 2 cm behind the end of the "Chassis" collider at -3.6.
    /// </summary>
    private const float CabBottom = 1.3f, CabTop = 3.2f, CabWidth = 2.45f, RearZ = -3.62f;

    /// <summary>
    /// The caller chooses cabZ, the middle of the cab, because it places the cab collider with the
    /// same value.
    /// </summary>
    public static void Build(Engine e, SceneObject body, VehicleLamps lamps, TruckStyle s, float cabZ)
    {
        var parts = e.CreateObject("Parts", body);
        // These lengths must match the ones TruckModels gives the cab collider.
        float cabLength = s.Look == "sleeper" ? 2.9f : 2.0f;
        // A long-nose with cabZ 0.9 gets front 1.9 and back -0.1, which leaves room for the hood;
        // a cab-over at 1.9 gets 2.9 and 0.9.
        float front = cabZ + cabLength * 0.5f, back = cabZ - cabLength * 0.5f;
        Frame(e, parts, s);
        Cab(e, parts, s, cabZ, cabLength, front, back);
        float roofTop = Roof(e, parts, s, cabZ, cabLength, front, back);
        // "cab-over", "sleeper" and any unknown look take the flat front.
        if (s.Look == "long-nose") LongNose(e, parts, lamps, s, front);
        else FlatFront(e, parts, lamps, s, front);
        Stacks(e, parts, s, back, roofTop);
        if (s.LightBar) LightBar(e, parts, front, roofTop);
        Tanks(e, parts, s);
        Rear(e, parts, lamps);
        // Lamps are switched one by one: everything else is merged per look into the body.
        foreach (var lamp in lamps.Brake.Concat(lamps.Reverse).Concat(lamps.Left).Concat(lamps.Right)) lamp.Object.SetParent(body);
        // Runs last, since a piece added to the parent later would miss the merge. Ground is 0
        // here because a truck's origin lies on the ground, while the trailers pass a negative
        // height.
        ModelFlattener.Flatten(e, body, parts, groundY: 0f);
    }

    private static void Frame(Engine e, SceneObject p, TruckStyle s)
    {
        foreach (float x in new[] { -0.45f, 0.45f })
            Box(e, p, "Rail", new Vector3(x, 0.95f, -0.1f), new Vector3(0.16f, 0.3f, 7.0f), Steel);
        // Gives five members, at -3.3, -1.7, -0.1, 1.5 and 3.1; the next step, 4.7, is past the
        // limit.
        for (float z = -3.3f; z < 3.3f; z += 1.6f)
            Box(e, p, "CrossMember", new Vector3(0f, 0.95f, z), new Vector3(0.9f, 0.2f, 0.12f), Steel);
        // Its top at 1.25 lies just under the coupling plate, which TruckModels centres at 1.27
        // (hitch height 1.45 less 0.18).
        Bevel(e, p, "FifthWheelDeck", new Vector3(0f, 1.2f, -2.1f), new Vector3(2.0f, 0.1f, 2.6f), Dark, 0.03f);
        Box(e, p, "Catwalk", new Vector3(0f, 1.24f, -0.55f), new Vector3(1.6f, 0.05f, 0.7f), Steel);
        // The fenders centre on -2.1, midway between the drive axles at -1.45 and -2.75, so they
        // must move with the axle table in TruckModels.
        foreach (float x in new[] { -1.08f, 1.08f })
        {
            // Quarter fenders over the drive axles.
            Bevel(e, p, "Fender", new Vector3(x, 1.15f, -2.1f), new Vector3(0.7f, 0.07f, 2.7f), Dark, 0.03f);
            Bevel(e, p, "FenderLip", new Vector3(x, 1.0f, -0.7f), new Vector3(0.7f, 0.3f, 0.06f), Dark, 0.02f);
        }
        // Air tanks and the battery box on the frame, between the axles.
        foreach (float x in new[] { -0.72f, 0.72f })
            Cylinder(e, p, "AirTank", new Vector3(x, 0.78f, -0.9f), 0.16f, 0.9f, Steel, AlongX);
    }

    private static void Cab(Engine e, SceneObject p, TruckStyle s, float cabZ, float cabLength, float front, float back)
    {
        float midY = (CabBottom + CabTop) * 0.5f;
        Bevel(e, p, "Cab", new Vector3(0f, midY, cabZ), new Vector3(CabWidth, CabTop - CabBottom, cabLength), s.Paint, 0.14f);
        // Each layer stands slightly further out than the one behind it: glass, then pillar and
        // wiper. Faces in the same plane would flicker against each other.
        Pane(e, p, "Windscreen", new Vector3(0f, 2.72f, front + 0.005f), new Vector3(2.1f, 0.78f, 0.04f));
        Box(e, p, "Pillar", new Vector3(0f, 2.72f, front + 0.03f), new Vector3(0.07f, 0.8f, 0.03f), Dark);
        Box(e, p, "Wiper", new Vector3(-0.45f, 2.36f, front + 0.035f), new Vector3(0.7f, 0.03f, 0.02f), Dark);
        foreach (float side in new[] { -1f, 1f })
        {
            // Half the cab's width plus 5 mm, mirrored by side, keeps windows and seams just proud
            // of the door skin.
            float x = side * (CabWidth * 0.5f + 0.005f);
            Pane(e, p, "SideWindow", new Vector3(x, 2.72f, front - 0.55f), new Vector3(0.04f, 0.62f, 0.85f));
            // Door seams, handle and the step below.
            Box(e, p, "DoorSeam", new Vector3(x, 2.2f, front - 0.08f), new Vector3(0.03f, 1.6f, 0.025f), Dark);
            Box(e, p, "DoorSeam", new Vector3(x, 2.2f, front - 1.05f), new Vector3(0.03f, 1.6f, 0.025f), Dark);
            // The extra offset is multiplied by side so that it points outwards on both doors.
            Box(e, p, "Handle", new Vector3(x + side * 0.01f, 2.25f, front - 0.92f), new Vector3(0.03f, 0.05f, 0.18f), Chrome);
            Bevel(e, p, "Step", new Vector3(side * 1.12f, 1.12f, front - 0.6f), new Vector3(0.3f, 0.08f, 0.55f), Steel, 0.02f);
            // Mirror on an arm ahead of the door.
            Box(e, p, "MirrorArm", new Vector3(side * 1.32f, 2.55f, front - 0.12f), new Vector3(0.2f, 0.04f, 0.04f), s.Trim);
            Bevel(e, p, "Mirror", new Vector3(side * 1.44f, 2.6f, front - 0.12f), new Vector3(0.08f, 0.5f, 0.2f), s.Trim, 0.025f);
        }
        // The MidSleeper box covers this part of the back wall, so a window there would be hidden;
        // the truck table asks for one only with flat roofs.
        if (s.RearWindow) Pane(e, p, "RearWindow", new Vector3(0f, 2.75f, back - 0.005f), new Vector3(1.3f, 0.45f, 0.04f));
        // Amber markers along the top of the windscreen.
        for (int i = -2; i <= 2; i++)
            Box(e, p, "Marker", new Vector3(i * 0.38f, CabTop - 0.06f, front + 0.01f), new Vector3(0.12f, 0.06f, 0.05f), VehicleLamps.IndicatorOn, unlit: true);
    }

    // Returns the height of the highest roof surface.
    private static float Roof(Engine e, SceneObject p, TruckStyle s, float cabZ, float cabLength, float front, float back)
    {
        // The returned heights are written by hand from the pieces' centres and sizes, so resizing
        // a roof means updating its return value too. High, for example, is centred 0.25 above the
        // cab top and is 0.6 tall, hence CabTop + 0.55.
        switch (s.Roof)
        {
            case TruckRoof.MidSleeper:
                // Spans 1.3 to 3.54 in height and reaches from 0.355 ahead of the cab's back wall
                // to 0.595 behind it. These heights and the returned 3.54 are absolute, so they
                // don't follow a change of CabTop.
                Bevel(e, p, "Sleeper", new Vector3(0f, 2.42f, back - 0.12f), new Vector3(2.36f, 2.24f, 0.95f), s.Paint, 0.2f);
                Box(e, p, "SleeperWindow", new Vector3(1.185f, 3.1f, back - 0.15f), new Vector3(0.03f, 0.22f, 0.5f), Glass);
                Box(e, p, "SleeperWindow", new Vector3(-1.185f, 3.1f, back - 0.15f), new Vector3(0.03f, 0.22f, 0.5f), Glass);
                Box(e, p, "Roof", new Vector3(0f, CabTop + 0.04f, cabZ + 0.1f), new Vector3(2.25f, 0.08f, cabLength - 0.6f), s.Trim);
                Cylinder(e, p, "AirHorn", new Vector3(0.5f, CabTop + 0.12f, front - 0.6f), 0.06f, 0.6f, Chrome, AlongZ);
                Cylinder(e, p, "AirHorn", new Vector3(0.65f, CabTop + 0.12f, front - 0.7f), 0.05f, 0.4f, Chrome, AlongZ);
                return 3.54f;
            case TruckRoof.High:
                Bevel(e, p, "HighRoof", new Vector3(0f, CabTop + 0.25f, cabZ - 0.05f), new Vector3(2.4f, 0.6f, cabLength - 0.1f), s.Paint, 0.2f);
                return CabTop + 0.55f;
            case TruckRoof.Fairing:
                // A tall block over the sleeper and a sloped nose panel down to the cab's front edge.
                Bevel(e, p, "Fairing", new Vector3(0f, CabTop + 0.42f, back + 0.65f), new Vector3(2.4f, 0.86f, 1.3f), s.Paint, 0.1f);
                // The turn of 0.68 rad (about 39 degrees) dips the panel's front end: half its
                // length times the sine is 0.42, so it falls from near the block's top to the cab
                // top.
                Bevel(e, p, "FairingNose", new Vector3(0f, CabTop + 0.42f, back + 1.75f), new Vector3(2.3f, 0.08f, 1.35f), s.Paint, 0.03f,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.68f));
                foreach (float side in new[] { -1f, 1f })
                    Bevel(e, p, "Extender", new Vector3(side * 1.2f, 2.65f, back - 0.15f), new Vector3(0.06f, 2.5f, 0.4f), s.Paint, 0.02f);
                return CabTop + 0.83f;
            case TruckRoof.Visor:
                Bevel(e, p, "RaisedRoof", new Vector3(0f, CabTop + 0.22f, cabZ - 0.2f), new Vector3(2.4f, 0.55f, cabLength - 0.5f), s.Paint, 0.22f);
                Bevel(e, p, "Visor", new Vector3(0f, CabTop - 0.02f, front + 0.22f), new Vector3(2.35f, 0.06f, 0.5f), s.Trim, 0.02f,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.18f));
                return CabTop + 0.49f;
            // Flat roofs land here: a thin trim slab whose top is 0.03 + 0.04 above the cab.
            default:
                Box(e, p, "Roof", new Vector3(0f, CabTop + 0.03f, cabZ - 0.1f), new Vector3(2.3f, 0.08f, cabLength - 0.3f), s.Trim);
                return CabTop + 0.07f;
        }
    }

    private static void LongNose(Engine e, SceneObject p, VehicleLamps lamps, TruckStyle s, float front)
    {
        // Starts at the cab's front face and runs 1.8 forward, its underside level with CabBottom;
        // grille, bumper and lamps are placed from its far end.
        Bevel(e, p, "Hood", new Vector3(0f, 1.78f, front + 0.9f), new Vector3(2.0f, 0.96f, 1.8f), s.Paint, 0.18f);
        Bevel(e, p, "Grille", new Vector3(0f, 1.72f, front + 1.8f), new Vector3(1.3f, 0.86f, 0.06f), s.Trim, 0.03f);
        for (int i = 0; i < 6; i++)
            Box(e, p, "GrilleBar", new Vector3(0f, 1.38f + i * 0.13f, front + 1.835f), new Vector3(1.16f, 0.035f, 0.02f), Dark);
        Bevel(e, p, "Bumper", new Vector3(0f, 1.05f, front + 1.9f), new Vector3(2.45f, 0.3f, 0.2f), Chrome, 0.06f);
        // The wings keep a fixed Z because the steer axle stays at 2.35 on each truck, whereas the
        // hood follows the cab.
        foreach (float side in new[] { -1f, 1f })
        {
            // Front wings over the steered wheels, with the head lamps in their noses.
            Bevel(e, p, "Wing", new Vector3(side * 1.0f, 1.3f, 2.45f), new Vector3(0.5f, 0.3f, 1.5f), s.Paint, 0.12f);
            Cylinder(e, p, "AirCleaner", new Vector3(side * 1.12f, 1.95f, front + 0.3f), 0.17f, 0.6f, Chrome);
        }
        FrontLamps(e, p, lamps, front + 1.84f, 0.85f, 1.45f, 0.2f);
    }

    private static void FlatFront(Engine e, SceneObject p, VehicleLamps lamps, TruckStyle s, float front)
    {
        // With no hood, the grille sits directly on the cab's face and the bars stand just ahead
        // of it.
        Bevel(e, p, "Grille", new Vector3(0f, 1.78f, front + 0.02f), new Vector3(1.8f, 0.72f, 0.06f), s.Trim, 0.03f);
        for (int i = 0; i < 5; i++)
            Box(e, p, "GrilleBar", new Vector3(0f, 1.5f + i * 0.14f, front + 0.055f), new Vector3(1.65f, 0.04f, 0.02f), Dark);
        Bevel(e, p, "Bumper", new Vector3(0f, 1.05f, front + 0.1f), new Vector3(2.45f, 0.32f, 0.25f), Chrome, 0.07f);
        FrontLamps(e, p, lamps, front + 0.06f, 0.98f, 1.42f, 0.22f);
        // Wheel-arch liners under the cab over the steered wheels.
        foreach (float side in new[] { -1f, 1f })
            Bevel(e, p, "ArchLiner", new Vector3(side * 1.05f, 1.2f, 2.35f), new Vector3(0.42f, 0.16f, 1.25f), Dark, 0.05f);
    }

    private static void Stacks(Engine e, SceneObject p, TruckStyle s, float back, float roofTop)
    {
        if (s.Stacks == 0) return;
        // A flat roof at 3.27 gives pipes ending at 4.02; the taller High roof at 3.75 gets a
        // smaller rise and ends at 4.05.
        float top = roofTop + (s.Roof == TruckRoof.High ? 0.3f : 0.75f);
        // The MidSleeper box is 1.18 wide to each side, so a pipe of radius 0.085 at 1.27 just
        // clears it and stands alongside. With other roofs the pipes stand closer in, behind the
        // cab's back wall.
        float x = s.Roof == TruckRoof.MidSleeper ? 1.27f : 1.15f;
        float z = s.Roof == TruckRoof.MidSleeper ? back - 0.35f : back - 0.14f;
        // Two gives one pipe per side; any other count except zero gives a single pipe on the
        // negative X side, the right of the truck.
        foreach (float side in s.Stacks == 2 ? new[] { -1f, 1f } : new[] { -1f })
        {
            // Pipes rise from the cab's bottom edge, so the centre is half the length above it:
            // for a top of 4.02, length 2.72 and centre 2.66.
            float length = top - CabBottom;
            Cylinder(e, p, "Stack", new Vector3(side * x, CabBottom + length * 0.5f, z), 0.085f, length, Chrome);
            Cylinder(e, p, "HeatShield", new Vector3(side * x, CabBottom + 0.9f, z), 0.11f, 1.0f, Steel);
            // The tip is cut and turned back, out of the rain.
            Cylinder(e, p, "StackTip", new Vector3(side * x, top + 0.08f, z - 0.04f), 0.085f, 0.22f, Chrome,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f));
        }
    }

    private static void LightBar(Engine e, SceneObject p, float front, float roofTop)
    {
        Bevel(e, p, "LightBar", new Vector3(0f, roofTop + 0.09f, front - 0.25f), new Vector3(1.9f, 0.13f, 0.16f), Dark, 0.03f);
        foreach (float x in new[] { -0.8f, 0.8f })
            Box(e, p, "LightBarMount", new Vector3(x, roofTop + 0.02f, front - 0.25f), new Vector3(0.05f, 0.06f, 0.1f), Chrome);
        // Seven lamps 0.25 apart reach 0.75 to each side, inside the 1.9 wide bar, and stand
        // slightly proud of its front face.
        for (int i = -3; i <= 3; i++)
            Box(e, p, "Spot", new Vector3(i * 0.25f, roofTop + 0.09f, front - 0.165f), new Vector3(0.15f, 0.08f, 0.02f), HeadLight, unlit: true);
    }

    private static void Tanks(Engine e, SceneObject p, TruckStyle s)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            // Skirts win over the tank shape: the style's RoundTanks has no effect here, and the
            // continue also skips the cap.
            if (s.Skirts)
            {
                Bevel(e, p, "Skirt", new Vector3(side * 1.14f, 0.86f, 0.45f), new Vector3(0.06f, 0.62f, 2.55f), s.Paint, 0.02f);
                continue;
            }
            if (s.RoundTanks)
            {
                Cylinder(e, p, "Tank", new Vector3(side * 1.0f, 0.86f, -0.35f), 0.3f, 1.3f, Chrome, AlongZ);
                // Straps have a radius 1 cm larger than the tank, so they show as bands around it.
                foreach (float z in new[] { -0.85f, 0.15f })
                    Cylinder(e, p, "TankStrap", new Vector3(side * 1.0f, 0.86f, z), 0.31f, 0.05f, Dark, AlongZ);
            }
            else
            {
                Bevel(e, p, "Tank", new Vector3(side * 1.02f, 0.88f, -0.35f), new Vector3(0.5f, 0.56f, 1.3f), Chrome, 0.1f);
            }
            // One cap height serves both shapes because each tank tops out at 1.16 (0.86 + 0.3
            // round, 0.88 + 0.28 square).
            Cylinder(e, p, "TankCap", new Vector3(side * 1.0f, 1.17f, 0.0f), 0.06f, 0.04f, Steel);
        }
    }

    private static void Rear(Engine e, SceneObject p, VehicleLamps lamps)
    {
        Bevel(e, p, "RearBar", new Vector3(0f, 0.98f, RearZ + 0.08f), new Vector3(2.25f, 0.2f, 0.1f), Steel, 0.03f);
        // Placed 3 cm behind the bar's rear face so the bar doesn't cover the lamps. This call has
        // to come before Build moves the lamps out of the merge.
        RearLamps(e, p, lamps, RearZ, 0.78f, 0.98f, 0.16f);
        foreach (float side in new[] { -1f, 1f })
        {
            // Mud flaps on a hanger behind the last axle, with a chrome weight at the foot.
            Box(e, p, "FlapHanger", new Vector3(side * 0.85f, 0.95f, -3.42f), new Vector3(0.5f, 0.06f, 0.06f), Steel);
            // Hangs from 0.95 down to 0.25. The last axle is at -2.75 with wheels of radius 0.52,
            // so the tyre ends at -3.27 and leaves the flap about 16 cm of clearance.
            Box(e, p, "MudFlap", new Vector3(side * 1.05f, 0.6f, -3.45f), new Vector3(0.62f, 0.7f, 0.03f), Rubber);
            Box(e, p, "FlapWeight", new Vector3(side * 1.05f, 0.28f, -3.465f), new Vector3(0.62f, 0.07f, 0.02f), Chrome);
        }
    }
}
