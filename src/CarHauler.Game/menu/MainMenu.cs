using System.Globalization;
using CarHauler.Game.Mission;
using CarHauler.Game.Services;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Hosting;
using CarHauler.Platform.Input;
using CarHauler.Platform.Links;
using CarHauler.Platform.Tweening;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Menu;

/// <summary>
/// The menu scene's controller: prepares the saved progress, keeps the cash display, shows the selected truck in the
/// showroom and moves the player between the main screen, the mode panel, the garage, the level list and the loading
/// screen behind a short black fade. The garage and the level choice live in the other parts of this class.
/// </summary>
public sealed partial class MainMenu : Component
{
    /// <summary>Number of trucks in the garage.</summary>
    public const int TruckCount = SavedKeys.TruckCount;

    /// <summary>Seconds the overlay takes to turn black, the switch waits, and the overlay takes to clear.</summary>
    public const float FadeIn = 0.25f, SwitchDelay = 0.5f, FadeOut = 0.75f;

    /// <summary>The level-selection screen.</summary>
    public SceneObject? level_selection;

    /// <summary>The loading screen shown while a gameplay scene is prepared.</summary>
    public SceneObject? LoadingPannel;

    /// <summary>The garage screen.</summary>
    public SceneObject? bus_selection;

    /// <summary>The garage's buy button.</summary>
    public SceneObject? buy_bus_button;

    /// <summary>Full-screen black overlay of the fade.</summary>
    public SceneObject? black_image;

    /// <summary>Shown on the very first menu visit only.</summary>
    public SceneObject? LightRotate;

    /// <summary>The main-screen buttons.</summary>
    public SceneObject? menu_buttons;

    /// <summary>The mode choice panel.</summary>
    public SceneObject? ModesPanel;

    /// <summary>The showroom copies of the trucks, once made (see <see cref="isInitVehicle"/>).</summary>
    public SceneObject?[] vehicles = new SceneObject?[TruckCount];

    /// <summary>The truck templates the showroom copies are made from, loaded at creation.</summary>
    public Template?[] vehicleTemplates = new Template?[TruckCount];

    /// <summary>The level buttons; index = mission number.</summary>
    public SceneObject[] game_levels = Array.Empty<SceneObject>();

    /// <summary>The garage's lock marker.</summary>
    public SceneObject? locked_label;

    /// <summary>The garage's select button.</summary>
    public SceneObject? select_bus_button;

    /// <summary>The exit dialog.</summary>
    public SceneObject? exit_dialog;

    /// <summary>Shows the player's cash.</summary>
    public Label? earning_text;

    /// <summary>The shown truck's price or "Owned".</summary>
    public Label? bus_prize_text;

    /// <summary>Dimming backdrop behind the exit dialog.</summary>
    public SceneObject? exitBackground;

    /// <summary>Index of the truck in the showroom.</summary>
    public int bus_index;

    /// <summary>Truck prices, index-aligned with the trucks.</summary>
    public int[] bus_prizes = Array.Empty<int>();

    /// <summary>The main screen's background.</summary>
    public SceneObject? mainBackGround;

    /// <summary>The free-cash rewarded-video dialog.</summary>
    public SceneObject? freeCashDialog;

    /// <summary>The showroom spot where a truck is placed; copies ride on it.</summary>
    public SceneObject? vehicleSpwanPosition;

    /// <summary>Whether <see cref="vehicles"/>[i] already holds a copy placed in the scene.</summary>
    public bool[] isInitVehicle = new bool[TruckCount];

    /// <summary>Lock picture over the long-drive mode button.</summary>
    public SceneObject? modelockImg;

    /// <summary>The long-drive mode button.</summary>
    public Button? LongDriveBtn;

    /// <summary>The menu controller created last.</summary>
    public static MainMenu? ins { get; private set; }

    protected override void Created()
    {
        ins = this;
        if (Prefs.GetInt(SavedKeys.Light, 0) != 0) LightRotate?.SetActive(false);
        else
        {
            LightRotate?.SetActive(true);
            Prefs.SetInt(SavedKeys.Light, 1);
        }
        Clock.TimeScale = 1f;
        GameManager.Instance.isGamePlay = false;
        vehicles = new SceneObject?[TruckCount];
        isInitVehicle = new bool[TruckCount];
        for (int i = 0; i < TruckCount; i++)
            vehicleTemplates[i] = Engine.Templates.Load(GameHandler.TruckTemplatePrefix + (i + 1).ToString(CultureInfo.InvariantCulture));
        CheckStates();
        PlaceInShowroom(bus_index);
    }

    protected override void BeforeFirstFrame()
    {
        if (Prefs.GetInt(SavedKeys.LevelLocked) > 7)
        {
            modelockImg?.SetActive(false);
            if (LongDriveBtn != null) LongDriveBtn.Interactable = true;
            long_drive_tab_lock?.SetActive(false);
            if (long_drive_tab != null) long_drive_tab.Interactable = true;
        }
        if (TruckKeyValue(bus_index) == 0 && bus_prize_text != null) bus_prize_text.Text = "Owned";
        Analytics.Of(Engine).CustomEvent("MainMenuScreen");
    }

    protected override void EveryFrame()
    {
        if (Engine.Service<InputState>()?.BackPressed != true) return;
        // Escape while a driving key waits for its new key only cancels that.
        if (Engine.FindComponent<SettingsDialog>()?.Rebinding != null) return;
        exitBackground?.SetActive(true);
        exit_dialog?.SetActive(true);
        if (exit_dialog?.GetComponent<UiRect>() is { } rect) Tweens.For(Engine).ScaleTo(rect, System.Numerics.Vector3.One, 0.25f);
    }

    /// <summary>Cash floor, first-run set-up, lock display, cash text, level buttons and the start screen.</summary>
    public void CheckStates()
    {
        SavedProgress.CheckStates(Prefs, Log, TruckNames(), () => HostControl.For(Engine).KeepScreenAwake = true);
        if (TruckKeyValue(bus_index) == 1)
        {
            select_bus_button?.SetActive(false);
            locked_label?.SetActive(true);
        }
        ShowEarning();
        ShowUnlockedLevels();
        var gm = GameManager.Instance;
        if (gm.isToBusUnLock)
        {
            bus_index = GarageIndex(gm.unlock_vehicle_index, "unlock_vehicle_index");
            PlayGameButton();
        }
        else bus_index = GarageIndex(Prefs.GetInt(SavedKeys.SelectedVehcile), SavedKeys.SelectedVehcile);
    }

    // A damaged store could hold any number; the garage only has six places.
    private int GarageIndex(int index, string source)
    {
        if (index is >= 0 and < TruckCount) return index;
        Log.Warn($"{source} holds {index.ToString(CultureInfo.InvariantCulture)}, not a garage place; showing the first truck");
        return 0;
    }

    /// <summary>The first-run set-up of the saved progress.</summary>
    public void IsRunningFirstTime() => SavedProgress.IsRunningFirstTime(Prefs, Log, TruckNames());

    /// <summary>Hides the fade overlay.</summary>
    public void SetBlackScreen() => black_image?.SetActive(false);

    /// <summary>Hides the mode panel, marks the game as entered from the menu, refreshes the cash and fades to the garage.</summary>
    public void PlayGameButton()
    {
        ModePanel_false();
        GameManager.Instance.isFromMainMenu = true;
        ShowEarning();
        Fade(nameof(ShowBusSelection));
    }

    /// <summary>The same as <see cref="PlayGameButton"/>, for a second play button.</summary>
    public void PlayGameButton1() => PlayGameButton();

    /// <summary>Leaves the garage for the main screen.</summary>
    public void BackToMainScreen()
    {
        ShownTruck()?.SetActive(false);
        locked_label?.SetActive(false);
        Fade(nameof(SetMainScreen));
    }

    /// <summary>Shows the main screen.</summary>
    public void SetMainScreen()
    {
        menu_buttons?.SetActive(true);
        bus_selection?.SetActive(false);
        mainBackGround?.SetActive(true);
        CallLater(nameof(SetBlackScreen), FadeOut);
    }

    /// <summary>Shows the exit dialog.</summary>
    public void ExitGame() => exit_dialog?.SetActive(true);

    /// <summary>Opens this game's store page.</summary>
    public void RateUsButton() => OpenUrl(GameManager.Instance.rateUsLink);

    /// <summary>Opens the maker's page of other games.</summary>
    public void MoreApps() => OpenUrl(GameManager.Instance.moreAppsLink);

    /// <summary>Opens a web link through the checked opener (only plain http and https links get through).</summary>
    public void OpenUrl(string Url) => LinkOpener.For(Engine).Open(Url);

    /// <summary>Shows the free-cash dialog.</summary>
    public void FreeCashButton() => freeCashDialog?.SetActive(true);

    /// <summary>Shows "PlayerEarning" in the cash display.</summary>
    public void ShowEarning()
    {
        if (earning_text != null) earning_text.Text = Prefs.GetInt(SavedKeys.PlayerEarning).ToString(CultureInfo.InvariantCulture);
    }

    // The black fade: opaque after 0.25 s, the screen switches at 0.5 s, clear again 1.25 s after it began.
    private void Fade(string switchOperation)
    {
        var image = black_image?.GetComponent<Image>();
        black_image?.SetActive(true);
        if (image != null)
        {
            var tweens = Tweens.For(Engine);
            tweens.Cancel(image);
            tweens.ValueTo(image, () => image.Alpha, a => image.Alpha = a, 1f, FadeIn);
            tweens.ValueTo(image, () => image.Alpha, a => image.Alpha = a, 0f, FadeOut).Delay(SwitchDelay);
        }
        CallLater(switchOperation, SwitchDelay);
    }

    private IReadOnlyList<string> TruckNames()
    {
        var names = new string[TruckCount];
        for (int i = 0; i < TruckCount; i++) names[i] = TruckName(i);
        return names;
    }
}
