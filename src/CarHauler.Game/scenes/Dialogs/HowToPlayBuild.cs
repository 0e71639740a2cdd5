/*
 * Lays out the how-to-play picture under the canvas and hands its moving parts to a HowToPlay
 * component: the text, both markers, the two vehicles, their tyres and the control hints. Overlay
 * places everything and calls Hint once for each of the four controls. Later objects draw over
 * earlier ones, so the road has to be built before the markers and vehicles. The finished root is
 * returned switched off, and whoever opens the overlay must activate it.
 */
using System.Numerics;
using CarHauler.Game.Dialogs;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Scenes.Dialogs;

/// <summary>Builds the how-to-play overlay: a road with the truck, the trailer and both points, and the control hints.</summary>
internal static class HowToPlayBuild
{
    /// <summary>
    /// Anchor for the whole layout: offsets count from the middle of the parent, with y growing
    /// downwards, so -380 is near the top and 395 near the bottom.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static SceneObject Overlay(Engine e, SceneObject canvas)
    {
        var root = UiBuild.Fill(e, "HowToPlay", canvas);
        root.Object.AddComponent<Image>().Color = new Vector4(0f, 0f, 0f, 0.65f);
        // The board is only a backdrop. Title, road and buttons hang under the root, so moving or
        // resizing the board does not carry them along. It reaches 450 below the centre, and the
        // buttons end at 395 + 45 = 440.
        var board = UiBuild.Rect(e, "Board", root.Object, Centre, Vector2.Zero, new Vector2(1500f, 900f));
        UiBuild.Panel(board, UiBuild.PanelColor, 30f).BorderWidth = 4f;
        var h = root.Object.AddComponent<HowToPlay>();

        UiBuild.Text(e, "Title", root.Object, "HOW TO PLAY", Centre, new Vector2(0f, -380f), new Vector2(1200f, 80f), 60f, bold: true).Color = UiBuild.Accent;
        h.infoText = UiBuild.Text(e, "InfoText", root.Object, "Pick the trailer from Red Point", Centre, new Vector2(0f, -285f), new Vector2(1300f, 80f), 52f, bold: true);
        h.infoText.Color = HowToPlay.Red;

        var road = UiBuild.Rect(e, "Road", root.Object, Centre, new Vector2(0f, 130f), new Vector2(1400f, 80f));
        UiBuild.Panel(road, new Vector4(0.24f, 0.25f, 0.28f, 1f), 10f).Shadow = false;
        // Dash centres run from -600 (i = 0) to 600 (i = 6). Each is 110 long, which leaves gaps
        // of 90 and keeps the outer ends at 655, inside the road's half width of 700.
        for (int i = 0; i < 7; i++)
        {
            var dash = UiBuild.Rect(e, "Dash", road.Object, Centre, new Vector2(-600f + i * 200f, 0f), new Vector2(110f, 10f));
            var dashImage = dash.Object.AddComponent<Image>();
            dashImage.Color = new Vector4(0.95f, 0.9f, 0.6f, 1f);
            dashImage.BlocksPointer = false;
        }
        h.pickPoint = UiPictures.Marker(e, "PickPoint", root.Object, Centre, new Vector2(-45f, 130f), 110f, new Vector4(0.95f, 0.15f, 0.15f, 1f));
        h.dropPoint = UiPictures.Marker(e, "DropPoint", root.Object, Centre, new Vector2(290f, 130f), 110f, new Vector4(0.15f, 0.9f, 0.3f, 1f));
        // Only the red point shows at first, to match the opening text about picking up the
        // trailer.
        h.dropPoint.Object.SetActive(false);

        var trailer = UiPictures.Trailer(e, "TrailerIcon", root.Object, Centre, new Vector2(-190f, 30f), new Vector4(0.9f, 0.92f, 0.95f, 1f));
        var truck = UiPictures.Truck(e, "TruckIcon", root.Object, Centre, new Vector2(-560f, 30f), UiBuild.Accent);
        h.trailer = trailer.Root;
        h.truck = truck.Root;
        // The order is truck wheels first, then trailer wheels, and both pictures must supply at
        // least two wheels.
        h.tyres = new[] { truck.Wheels[0], truck.Wheels[1], trailer.Wheels[0], trailer.Wheels[1] };
        // Both trailer stops keep y at 30, the height at which the two vehicles are placed, so
        // only x differs between them.
        h.trailerPickPoint = new Vector3(0f, 30f, 0f);
        h.trailerDropPoint = new Vector3(480f, 30f, 0f);

        h.info = Hint(e, root.Object, "InfoHint", -450f, UiIcon.Info, UiPalette.AccentBlue, ImageShape.Ellipse, "Read the objective");
        h.race = Hint(e, root.Object, "RaceHint", -150f, UiIcon.Pedal, UiPalette.Go, ImageShape.Rectangle, "Drive");
        h.brake = Hint(e, root.Object, "BrakeHint", 150f, UiIcon.BrakePedal, UiPalette.Stop, ImageShape.Rectangle, "Brake");
        h.steering = Hint(e, root.Object, "SteeringHint", 450f, UiIcon.SteeringWheel, UiPalette.ControlFace, ImageShape.Ellipse, "Steer");

        UiBuild.Button(e, "Replay", root.Object, "Replay", Centre, new Vector2(-170f, 395f), new Vector2(300f, 90f), DialogKit.Secondary, _ => h.Reset());
        UiBuild.Button(e, "GotIt", root.Object, "Got it!", Centre, new Vector2(170f, 395f), new Vector2(300f, 90f), DialogKit.Primary, _ => h.GotIt());
        root.Object.SetActive(false);
        return root.Object;
    }

    /// <summary>
    /// The caption is a sibling of the icon, not its child, so hiding or moving the returned rect
    /// leaves the caption where it is. The icon ends at 240 + 55 = 295 and the caption starts at
    /// 318 - 20 = 298, just below it.
    /// </summary>
    private static UiRect Hint(Engine e, SceneObject parent, string name, float x, UiIcon icon, Vector4 color, ImageShape shape, string caption)
    {
        var rect = UiBuild.Rect(e, name, parent, Centre, new Vector2(x, 240f), new Vector2(110f, 110f));
        var image = UiBuild.Panel(rect, color, 22f);
        image.Shape = shape;
        image.Icon = icon;
        image.BorderWidth = 3f;
        image.BlocksPointer = false;
        UiBuild.Text(e, name + "Caption", parent, caption, Centre, new Vector2(x, 318f), new Vector2(280f, 40f), 28f).Color = DialogKit.Muted;
        return rect;
    }
}
