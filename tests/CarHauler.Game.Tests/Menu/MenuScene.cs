using CarHauler.Game.Menu;
using CarHauler.Game.Scenes;
using CarHauler.Game.Services;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Input;
using CarHauler.Platform.Links;
using CarHauler.Platform.Storage;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Tests.Menu;

/// <summary>Hands links to a list instead of the desktop.</summary>
internal sealed class RecordingLauncher : ILinkLauncher
{
    public List<string> Opened { get; } = new();

    public bool Launch(Uri link)
    {
        Opened.Add(link.AbsoluteUri);
        return true;
    }
}

/// <summary>
/// The shipped "MainMenuGarage" scene with the real truck templates, built headless on a store that outlives it (so
/// a second start is a second run) and stepped frame by frame. The gameplay scenes are stand-ins that only say they loaded.
/// </summary>
internal sealed class MenuScene
{
    public const float Step = 1f / 60f;

    public Engine Engine { get; }
    public IPreferences Prefs { get; }
    public RecordingLauncher Links { get; } = new();
    public MainMenu Menu => MainMenu.ins!;
    public GameManager State => GameManager.Instance;

    private MenuScene(IPreferences prefs, bool freshState)
    {
        if (freshState) GameManager.ResetForTests();
        Prefs = prefs;
        Engine = new Engine(prefs) { RethrowComponentErrors = true };
        GameBoot.Register(Engine);
        Engine.Scenes.Register("GamePlay", e => e.CreateObject("GamePlayStandIn"));
        Engine.Scenes.Register("GamePlayTwo", e => e.CreateObject("GamePlayTwoStandIn"));
        LinkOpener.For(Engine).Launcher = Links;
        UiSystems.Install(Engine);
    }

    /// <summary>Starts the menu on <paramref name="prefs"/> (a fresh store when null); <paramref name="before"/> runs before the scene loads.</summary>
    public static MenuScene Start(IPreferences? prefs = null, Action<MenuScene>? before = null, bool freshState = true)
    {
        var s = new MenuScene(prefs ?? new MemoryPreferences(), freshState);
        before?.Invoke(s);
        s.Engine.LoadSceneNow("MainMenuGarage");
        s.Frames(1);
        return s;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.Step(Step);
    }

    /// <summary>Steps until <paramref name="seconds"/> of scaled time have passed.</summary>
    public void Advance(double seconds)
    {
        double end = Engine.Clock.Time + seconds;
        while (Engine.Clock.Time + 1e-9 < end) Engine.Step(Step);
    }

    /// <summary>Presses the active, interactable button of that name; fails when there is none.</summary>
    public void Press(string name) => Assert.True(UiQuery.PressButton(Engine, name), $"no pressable button '{name}'");

    public bool CanPress(string name) => UiQuery.FindButton(Engine, name) != null;

    /// <summary>Presses a button and lets its fade finish.</summary>
    public void PressAndSettle(string name)
    {
        Press(name);
        Advance(1.3);
    }

    /// <summary>Presses the back key for one frame.</summary>
    public void Back()
    {
        var input = InputState.For(Engine);
        input.BeginFrame();
        input.Press(Key.Escape);
        Frames(1);
        input.BeginFrame();
        input.Release(Key.Escape);
        Frames(1);
    }

    public bool Shown(string name) => Engine.Objects.Any(o => o.Name == name && o.ActiveInHierarchy);

    public bool Shown(SceneObject? o) => o is { ActiveInHierarchy: true };

    public int Earning => Prefs.GetInt(SavedKeys.PlayerEarning);

    public IReadOnlyList<AnalyticsEvent> Events => Analytics.Of(Engine).Events;

    public string Price => Menu.bus_prize_text!.Text;

    /// <summary>Opens the garage from the main screen.</summary>
    public void OpenGarage() => PressAndSettle("PlayGameButton");

    /// <summary>Browses to truck <paramref name="index"/> in an open garage.</summary>
    public void BrowseTo(int index)
    {
        while (Menu.bus_index < index) Press("NextBus");
        while (Menu.bus_index > index) Press("LastBus");
    }
}
