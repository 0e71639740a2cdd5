using System.Globalization;
using System.Numerics;
using CarHauler.Game.Mission;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Scenes.Ambience;

/// <summary>
/// One picture card per mission, beside the pause dialog's panel: the mission's number, what it is about in a
/// picture (a truck with its trailer, or cars for the carrier), its objective and its pay. Built hidden; the dialog's
/// picture switch shows the current mission's card each time the game is paused.
/// </summary>
internal static class MissionCards
{
    /// <summary>How many cards a picture switch holds.</summary>
    public const int Count = 10;

    private static readonly Vector2 Size = new(460f, 560f);

    /// <summary>Builds the cards of the first <see cref="Count"/> missions under <paramref name="parent"/>; missing ones stay empty.</summary>
    public static SceneObject?[] Build(Engine e, SceneObject parent, IReadOnlyList<MissionData> missions)
    {
        var cards = new SceneObject?[Count];
        for (int i = 0; i < Count && i < missions.Count; i++) cards[i] = Card(e, parent, missions[i], i);
        return cards;
    }

    private static SceneObject Card(Engine e, SceneObject parent, MissionData mission, int index)
    {
        // Left of the pause panel (620 wide, centred), with a gap.
        var card = UiBuild.Rect(e, "MissionCard " + (index + 1).ToString(CultureInfo.InvariantCulture), parent,
            new Vector2(0.5f, 0.5f), new Vector2(-310f - 50f - Size.X * 0.5f, 0f), Size);
        UiBuild.Panel(card, UiBuild.PanelColor, 26f).BorderWidth = 3f;
        var car = mission.IsCarLoading;
        var accent = car ? new Vector4(0.3f, 0.8f, 0.45f, 1f) : UiBuild.Accent;
        UiBuild.Text(e, "Number", card.Object, "MISSION " + (index + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0f),
            new Vector2(0f, 60f), new Vector2(Size.X - 40f, 64f), 52f, bold: true).Color = accent;
        UiBuild.Text(e, "Kind", card.Object, car ? "Car loading" : "Trailer delivery", new Vector2(0.5f, 0f), new Vector2(0f, 112f),
            new Vector2(Size.X - 40f, 40f), 30f).Color = new Vector4(0.75f, 0.8f, 0.86f, 1f);
        var stage = UiBuild.Rect(e, "Picture", card.Object, new Vector2(0.5f, 0f), new Vector2(0f, 225f), new Vector2(Size.X - 40f, 150f));
        var back = UiBuild.Panel(stage, new Vector4(0.35f, 0.55f, 0.75f, 0.35f), 16f);
        back.Shadow = false;
        if (car)
        {
            UiPictures.Trailer(e, "Carrier", stage.Object, new Vector2(0.5f, 0.5f), new Vector2(-40f, 20f), new Vector4(0.6f, 0.62f, 0.66f, 1f), 1f);
            SmallCar(e, stage.Object, "Car 1", new Vector2(-110f, -33f), new Vector4(0.9f, 0.25f, 0.2f, 1f));
            SmallCar(e, stage.Object, "Car 2", new Vector2(-20f, -33f), new Vector4(0.2f, 0.5f, 0.9f, 1f));
            UiPictures.Truck(e, "Truck", stage.Object, new Vector2(0.5f, 0.5f), new Vector2(150f, 20f), accent, 0.6f);
        }
        else
        {
            UiPictures.Trailer(e, "Trailer", stage.Object, new Vector2(0.5f, 0.5f), new Vector2(-35f, 20f), new Vector4(0.85f, 0.35f, 0.2f, 1f), 0.8f);
            UiPictures.Truck(e, "Truck", stage.Object, new Vector2(0.5f, 0.5f), new Vector2(120f, 20f), accent, 0.8f);
        }
        UiBuild.Text(e, "Objective", card.Object, mission.Objective, new Vector2(0.5f, 0f), new Vector2(0f, 390f),
            new Vector2(Size.X - 60f, 130f), 30f);
        UiBuild.Text(e, "Pay", card.Object, "Pays " + mission.Reward.ToString(CultureInfo.InvariantCulture) + "$", new Vector2(0.5f, 1f),
            new Vector2(0f, -50f), new Vector2(Size.X - 40f, 50f), 36f, bold: true).Color = UiBuild.Accent;
        card.Object.SetActive(false);
        return card.Object;
    }

    // A car seen from the side, 80 wide: body, cabin and two wheels.
    private static void SmallCar(Engine e, SceneObject parent, string name, Vector2 at, Vector4 paint)
    {
        var root = UiBuild.Rect(e, name, parent, new Vector2(0.5f, 0.5f), at, new Vector2(80f, 44f));
        var cabin = UiBuild.Rect(e, "Cabin", root.Object, new Vector2(0.5f, 0.5f), new Vector2(-4f, -8f), new Vector2(44f, 20f));
        UiKit.Panel(cabin, paint, 8f, shadow: false);
        var body = UiBuild.Rect(e, "Body", root.Object, new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(80f, 20f));
        UiKit.Panel(body, paint, 7f, shadow: false);
        UiPictures.Wheel(e, "RearWheel", root.Object, new Vector2(-24f, 16f), 18f);
        UiPictures.Wheel(e, "FrontWheel", root.Object, new Vector2(24f, 16f), 18f);
    }
}
