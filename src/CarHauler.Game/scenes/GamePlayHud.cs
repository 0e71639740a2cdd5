using System.Numerics;
using CarHauler.Game.Dialogs;
using CarHauler.Game.Mission;
using CarHauler.Game.Scenes.Dialogs;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;
using CarHauler.Platform.Vehicles.Controls;

namespace CarHauler.Game.Scenes;

/// <summary>The interface objects of a gameplay scene, as the mission controller finds them.</summary>
public sealed class GamePlayHud
{
    /// <summary>The canvas all of it hangs under.</summary>
    public required SceneObject Canvas { get; init; }

    /// <summary>Driving controls and the on-screen display.</summary>
    public required SceneObject CarUI { get; init; }

    /// <summary>Layer of the driving aids, made before the dialogs so every dialog draws over it.</summary>
    public required SceneObject DrivingAids { get; init; }

    /// <summary>On-screen driving controls (with the keyboard behind them).</summary>
    public required DrivingControls Controls { get; init; }

    /// <summary>Speed, gear and revs display.</summary>
    public required Hud Gauges { get; init; }

    /// <summary>Countdown label.</summary>
    public required Label Countdown { get; init; }

    /// <summary>Truck health bar.</summary>
    public required Image HealthBar { get; init; }

    /// <summary>Progress image of the car parking point.</summary>
    public required Image ParkingProgress { get; init; }

    /// <summary>Reward panel.</summary>
    public required SceneObject RewardPannel { get; init; }

    /// <summary>Overlay of the cut scene.</summary>
    public required SceneObject CutScenePanel { get; init; }

    /// <summary>Mission complete dialog.</summary>
    public required SceneObject MissionComplete { get; init; }

    /// <summary>Mission failed dialog.</summary>
    public required SceneObject MissionFailed { get; init; }

    /// <summary>Pause dialog.</summary>
    public required SceneObject Pause { get; init; }

    /// <summary>Drown dialog.</summary>
    public required SceneObject Drown { get; init; }

    /// <summary>Fuel dialog, opened by the HUD's fuel button.</summary>
    public required SceneObject Fuel { get; init; }

    /// <summary>Free-cash dialog, opened from the fuel dialog.</summary>
    public required SceneObject FreeCash { get; init; }

    /// <summary>Truck-unlock dialog, opened by the HUD's truck button.</summary>
    public required SceneObject UnLockBus { get; init; }

    /// <summary>How-to-play overlay, opened by the HUD's "?" button.</summary>
    public required SceneObject HowToPlay { get; init; }

    /// <summary>Video-not-available notice, opened when a video cannot be had.</summary>
    public required SceneObject Notice { get; init; }

    /// <summary>Loading screen of the dialogs' scene changes.</summary>
    public required SceneObject LoadPannel { get; init; }

    /// <summary>Builds the banner first (it must exist before the mission controller), then the rest.</summary>
    public static GamePlayHud Build(Engine e)
    {
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        BuildBanner(e, canvas);

        var carUi = UiBuild.Fill(e, "CarUI", canvas).Object;
        var timerBack = UiBuild.Rect(e, "TimerBack", carUi, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(300f, 90f));
        UiBuild.Panel(timerBack, new Vector4(0f, 0f, 0f, 0.45f), 45f);
        var countdown = UiBuild.Text(e, "MissionTime", timerBack.Object, "00:00", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280f, 80f), 60f, bold: true);
        var healthBack = UiBuild.Rect(e, "HealthBack", carUi, new Vector2(0f, 0f), new Vector2(230f, 60f), new Vector2(380f, 34f));
        UiBuild.Panel(healthBack, new Vector4(0f, 0f, 0f, 0.5f), 10f);
        var healthRect = UiBuild.Rect(e, "HealthBar", healthBack.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(370f, 24f));
        var health = UiBuild.Panel(healthRect, new Vector4(0.3f, 0.85f, 0.35f, 1f), 8f);
        UiBuild.Button(e, "Pause", carUi, "", new Vector2(1f, 0f), new Vector2(-80f, 70f), new Vector2(100f, 100f),
            new Vector4(0.1f, 0.1f, 0.1f, 0.6f), name => e.FindComponent<GameHandler>()?.Buttons(name), UiIcon.Pause);
        var openers = new Dictionary<string, SceneObject>();
        foreach (var (name, x, icon) in new[] { ("HowToPlayButton", -200f, UiIcon.None), ("FuelButton", -320f, UiIcon.Fuel), ("TrucksButton", -440f, UiIcon.Lock) })
        {
            var button = UiBuild.Button(e, name, carUi, icon == UiIcon.None ? "?" : "", new Vector2(1f, 0f), new Vector2(x, 70f), new Vector2(100f, 100f),
                new Vector4(0.1f, 0.1f, 0.1f, 0.6f), n => openers.GetValueOrDefault(n)?.SetActive(true), icon);
            if (icon == UiIcon.None) button.Object.GetComponent<Label>()!.FontSize = 56f;
        }

        var controls = DrivingControls.BuildUi(e, canvas.GetComponent<UiCanvas>()!);
        controls.Object.SetParent(carUi, keepWorldPose: false);
        var gauges = Hud.BuildUi(e, carUi);

        var progressRect = UiBuild.Rect(e, "ParkingProgress", canvas, new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(170f, 170f));
        var progress = UiBuild.Panel(progressRect, UiBuild.Accent, 0f);
        progress.Shape = ImageShape.Ring;
        progress.Fill = FillDirection.Radial;
        progress.FillAmount = 0f;
        progressRect.Object.SetActive(false);

        var aids = UiBuild.Fill(e, "DrivingAids", canvas).Object;
        BuildObjective(e, canvas);
        BuildWallWarning(e, canvas);
        var reward = BuildRewardPanel(e, canvas);
        var cutPanel = BuildCutScenePanel(e, canvas);
        var dialogs = GameplayDialogs.Build(e, canvas);
        openers["HowToPlayButton"] = dialogs.HowToPlay;
        openers["FuelButton"] = dialogs.Fuel;
        openers["TrucksButton"] = dialogs.UnLockBus;

        return new GamePlayHud
        {
            Canvas = canvas,
            CarUI = carUi,
            DrivingAids = aids,
            Controls = controls,
            Gauges = gauges,
            Countdown = countdown,
            HealthBar = health,
            ParkingProgress = progress,
            RewardPannel = reward,
            CutScenePanel = cutPanel,
            MissionComplete = dialogs.MissionComplete,
            MissionFailed = dialogs.MissionFailed,
            Pause = dialogs.Pause,
            Drown = dialogs.Drown,
            Fuel = dialogs.Fuel,
            FreeCash = dialogs.FreeCash,
            UnLockBus = dialogs.UnLockBus,
            HowToPlay = dialogs.HowToPlay,
            Notice = dialogs.Notice,
            LoadPannel = dialogs.LoadPannel,
        };
    }

    private static void BuildBanner(Engine e, SceneObject canvas)
    {
        var holder = e.CreateObject("MessageDialog", canvas);
        holder.AddComponent<UiRect>().Stretch();
        var banner = holder.AddComponent<MessageDialog>();
        // 900 wide keeps clear of the minimap even at 4:3; it starts under the countdown and the distance left.
        var panel = UiBuild.Rect(e, "InfoPanel", holder, new Vector2(0.5f, 0f), new Vector2(0f, 240f), new Vector2(900f, 150f));
        UiBuild.Panel(panel, UiBuild.PanelColor, 20f).BorderWidth = 3f;
        panel.LocalScale = new Vector3(0f, 1f, 1f);
        banner.infoPanel = panel.Object;
        banner.headerText = UiBuild.Text(e, "Header", panel.Object, "", new Vector2(0.5f, 0f), new Vector2(0f, 35f), new Vector2(760f, 50f), 40f, bold: true);
        banner.headerText.Color = UiBuild.Accent;
        banner.infoText = UiBuild.Text(e, "Info", panel.Object, "", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(850f, 70f), 30f);
        UiBuild.Button(e, "CloseBanner", panel.Object, "", new Vector2(1f, 0f), new Vector2(-30f, 30f), new Vector2(50f, 50f),
            new Vector4(0.3f, 0.3f, 0.35f, 1f), _ => banner.DisableDialog(), UiIcon.Close);
        panel.Object.SetActive(false);
        holder.AddComponent<BannerTab>().banner = banner;
    }

    private static void BuildObjective(Engine e, SceneObject canvas)
    {
        var holder = e.CreateObject("ObjectiveDialog", canvas);
        holder.AddComponent<UiRect>().Stretch();
        var objective = holder.AddComponent<ObjectiveDialog>();
        objective.truckObjectDialog = ObjectivePanel(e, holder, "TruckObjective", "TRAILER DELIVERY");
        objective.carTransporterObjectiveDialog = ObjectivePanel(e, holder, "CarTransporterObjective", "CAR LOADING");
    }

    // The mission kind as a small caption in the banner's top-left corner: one banner on screen, not two.
    private static SceneObject ObjectivePanel(Engine e, SceneObject parent, string name, string title)
    {
        var rect = UiBuild.Rect(e, name, parent, new Vector2(0.5f, 0f), new Vector2(-330f, 188f), new Vector2(210f, 34f));
        var head = UiBuild.Text(e, "Title", rect.Object, title, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(210f, 34f), 22f, bold: true);
        head.Color = new Vector4(0.55f, 0.8f, 1f, 1f);
        head.Alpha = 0f;
        return rect.Object;
    }

    private static void BuildWallWarning(Engine e, SceneObject canvas)
    {
        var alert = UiBuild.Fill(e, "AlertMsg", canvas).Object;
        var warning = UiBuild.Rect(e, "WallWarning", alert, new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(760f, 90f));
        UiBuild.Panel(warning, new Vector4(0.75f, 0.12f, 0.1f, 0.9f), 16f);
        UiBuild.Text(e, "Text", warning.Object, "Careful! Don't hit the walls.", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 70f), 38f, bold: true);
        warning.Object.SetActive(false);
    }

    private static SceneObject BuildRewardPanel(Engine e, SceneObject canvas)
    {
        var root = UiBuild.Fill(e, "RewardPannel", canvas).Object;
        // In the upper third, so the rig the result camera circles stays in sight below it.
        var panel = UiBuild.Rect(e, "Panel", root, new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(700f, 300f));
        UiBuild.Panel(panel, UiBuild.PanelColor, 28f).BorderWidth = 4f;
        UiBuild.Text(e, "Title", panel.Object, "Reward", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(640f, 80f), 56f, bold: true).Color = UiBuild.Accent;
        var amount = UiBuild.Text(e, "Amount", panel.Object, "", new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(640f, 100f), 80f, bold: true);
        root.AddComponent<RewardPanelText>().amount = amount;
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildCutScenePanel(Engine e, SceneObject canvas)
    {
        var root = UiBuild.Fill(e, "CutScenePanel", canvas).Object;
        var top = UiBuild.Rect(e, "Top", root, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(4000f, 120f));
        UiBuild.Panel(top, new Vector4(0f, 0f, 0f, 1f), 0f).Shadow = false;
        var bottom = UiBuild.Rect(e, "Bottom", root, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(4000f, 120f));
        UiBuild.Panel(bottom, new Vector4(0f, 0f, 0f, 1f), 0f).Shadow = false;
        root.SetActive(false);
        return root;
    }
}

/// <summary>Shows the reward of the mission just completed whenever the reward panel opens.</summary>
public sealed class RewardPanelText : Component
{
    /// <summary>The label that shows the amount.</summary>
    public Label? amount;

    protected override void Activated()
    {
        if (amount != null) amount.Text = "$" + GameManager.Instance.mission_reward.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
