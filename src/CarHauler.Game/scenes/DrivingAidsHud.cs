/*
 * Creates the labels, ring and ground lines that help the player drive, and the components on the
 * aids layer that run them. Build makes each visual first, then hands it to its component:
 * DistanceLeft, ParkingFeedback, CouplingGuide, RouteLane or ReversingAids. Most visuals start
 * hidden, disabled or empty, and it is left to the components to show them. Lines and arrows are
 * created outside the interface root, so switching that root's object off does not by itself hide
 * them.
 */
using System.Numerics;
using CarHauler.Game.Mission;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Scenes;

/// <summary>The driving aids' interface: the parking hold's ring and words, the coupling guide and its message, the distance left under the countdown, the reversing paths and the hitch gauge.</summary>
public static class DrivingAidsHud
{
    /// <summary>Builds the aids into the HUD's aids layer <paramref name="root"/> for the scene's parking points.</summary>
    public static void Build(Engine e, SceneObject root, SceneObject endPoint, SceneObject carPoint, SceneObject? detachButton)
    {
        // Sits right under the countdown: that box ends 60 + 45 = 105 from the top, and this one
        // starts at 124 - 18 = 106.
        var distanceBack = UiBuild.Rect(e, "DistanceLeft", root, new Vector2(0.5f, 0f), new Vector2(0f, 124f), new Vector2(190f, 36f));
        UiBuild.Panel(distanceBack, new Vector4(0f, 0f, 0f, 0.45f), 18f);
        var distance = root.AddComponent<DistanceLeft>();
        distance.label = UiBuild.Text(e, "Text", distanceBack.Object, "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180f, 34f), 28f, bold: true);

        var ringRect = UiBuild.Rect(e, "PadHold", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(170f, 170f));
        var ring = UiBuild.Panel(ringRect, UiBuild.Accent, 0f);
        ring.Shape = ImageShape.Ring;
        ring.Fill = FillDirection.Radial;
        // An empty radial fill draws no ring, so progress starts from nothing when the ring is
        // first shown.
        ring.FillAmount = 0f;
        ringRect.Object.SetActive(false);

        // Shares the ring's centre and is created after it, so the words draw across the ring. It
        // stays active, as an empty label shows nothing.
        var back = UiBuild.Rect(e, "HoldText", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(720f, 110f));
        var label = UiBuild.Text(e, "Text", back.Object, "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 110f), 40f, bold: true);
        label.Shadow = true;

        var feedback = root.AddComponent<ParkingFeedback>();
        // The parking components are looked up once, here, so both must already be on their
        // objects when Build runs.
        feedback.endPoint = endPoint.GetComponent<ParkingPoint>();
        feedback.carPoint = carPoint.GetComponent<CarParkingPoint>();
        feedback.ring = ring;
        feedback.label = label;

        var guideLine = e.CreateObject("CouplingGuideLine");
        var line = guideLine.AddComponent<Polyline>();
        line.Width = 0.35f;
        line.Enabled = false;
        var guide = root.AddComponent<CouplingGuide>();
        guide.line = line;
        guide.readout = UiBuild.Text(e, "CouplingReadout", root, "", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(700f, 60f), 38f, bold: true);
        guide.readout.Shadow = true;
        guide.readout.Object.SetActive(false);
        guide.message = UiBuild.Text(e, "CouplingMessage", root, "Trailer coupled", new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(700f, 80f), 48f, bold: true);
        guide.message.Color = new Vector4(0.2f, 0.95f, 0.35f, 1f);
        guide.message.Shadow = true;
        guide.message.Object.SetActive(false);
        // May be null when the scene has no detach button, so the guide has to allow for that.
        guide.detachButton = detachButton;

        root.AddComponent<MinimapGuide>();
        BuildRouteLane(e, root);
        var aids = root.AddComponent<ReversingAids>();
        aids.truckLine = GroundLine(e, "TruckPathLine", new Vector4(1f, 1f, 1f, 0.75f));
        aids.trailerLine = GroundLine(e, "TrailerPathLine", new Vector4(1f, 0.75f, 0.15f, 0.8f));
        aids.gauge = UiBuild.Text(e, "HitchGauge", root, "", new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(760f, 50f), 34f, bold: true);
        aids.gauge.Shadow = true;
        aids.gauge.Object.SetActive(false);
    }

    private static void BuildRouteLane(Engine e, SceneObject root)
    {
        var lane = root.AddComponent<RouteLane>();
        lane.ribbon = GroundLine(e, "RouteLaneLine", new Vector4(0.15f, 0.85f, 1f, 0.8f));
        // Replaces the 0.3 that GroundLine sets, making the route much wider than the two path
        // lines.
        lane.ribbon.Width = 1.4f;
        var arrowHolder = e.CreateObject("RouteArrows");
        // One mesh and one material serve all the arrows, so changing the colour on this material
        // changes every arrow at once.
        var mesh = Primitives.Cone(0.55f, 1.3f, 3);
        var material = new Material { Color = new Vector4(1f, 1f, 1f, 0.95f), Unlit = true };
        // A fixed pool of 24 hidden arrows, created once and kept in lane.arrows for reuse. A
        // longer route cannot show more than these unless the lane adds its own.
        for (int i = 0; i < 24; i++)
        {
            var arrow = e.CreateObject("RouteArrow", arrowHolder);
            // The mesh sits on a child so that its tilt and flattening stay there, and the parent
            // arrow can be placed and turned with +Z as its heading.
            var shape = e.CreateObject("Shape", arrow);
            // A flat three-sided cone pointing along +Z reads as an arrowhead on the road.
            shape.LocalRotation = Euler.ToQuaternion(90f, 0f, 0f);
            // Scale applies before rotation, so this squashes the axis that the 90 degree tilt
            // turns vertical, leaving the arrow almost flat on the road.
            shape.LocalScale = new Vector3(1f, 1f, 0.04f);
            var r = shape.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            arrow.SetActive(false);
            lane.arrows.Add(arrow);
        }
    }

    /// <summary>
    /// The line starts disabled, so its owner must both give it points and enable it. Callers may
    /// still change the width afterwards, as the route lane does.
    /// </summary>
    private static Polyline GroundLine(Engine e, string name, Vector4 color)
    {
        var line = e.CreateObject(name).AddComponent<Polyline>();
        line.Width = 0.3f;
        line.Color = color;
        line.Enabled = false;
        return line;
    }
}
