namespace CarHauler.Game.State;

/// <summary>The game state: choices and mission results carried across scene loads. One per process, never saved.</summary>
public sealed class GameManager
{
    /// <summary>A trailer is coupled to the truck.</summary>
    public bool isTrailerAttach = false;

    /// <summary>The current mission has been completed.</summary>
    public bool isMissionDone = false;

    /// <summary>The player asked, from gameplay, to go to the garage to unlock a truck.</summary>
    public bool isToBusUnLock = false;

    /// <summary>A gameplay scene is running.</summary>
    public bool isGamePlay = true;

    /// <summary>The gameplay scene was entered from the menu's play buttons.</summary>
    public bool isFromMainMenu = true;

    /// <summary>Minutes of the time limit of the mission in play.</summary>
    public int mission_minutes = 0;

    /// <summary>Seconds of that time limit.</summary>
    public int mission_seconds = 0;

    /// <summary>Zero-based number of the selected mission (level); even numbers are car-loading missions.</summary>
    public int mission_no = 0;

    /// <summary>Zero-based garage index of the selected truck.</summary>
    public int vehicle_number = 0;

    /// <summary>Garage index recorded by the first-run set-up.</summary>
    public int current_vehicle_index = 0;

    /// <summary>Garage index to show when <see cref="isToBusUnLock"/> is set.</summary>
    public int unlock_vehicle_index = 0;

    /// <summary>Cash paid for the mission just completed.</summary>
    public int mission_reward = 0;

    /// <summary>The countdown text ("mm:ss") at the moment of completion.</summary>
    public string end_mission_time = "00:00";

    /// <summary>Route guidance still leads to the trailer; the switch to the destination route is pending.</summary>
    public bool isSecondPath = true;

    /// <summary>The current mission is a car-loading mission rather than a trailer delivery.</summary>
    public bool isCarTransportMission = true;

    /// <summary>Nominal number of missions.</summary>
    public int totalMissions = 10;

    /// <summary>Store page for rating the game.</summary>
    public string rateUsLink;

    /// <summary>Store page listing the maker's other games.</summary>
    public string moreAppsLink;

    private static GameManager? _instance;

    private GameManager(GameSettings settings)
    {
        rateUsLink = settings.RateUsLink;
        moreAppsLink = settings.MoreAppsLink;
    }

    /// <summary>The one game state, created on first use with the links of <see cref="GameSettings.Current"/>.</summary>
    public static GameManager Instance => _instance ??= new GameManager(GameSettings.Current);

    /// <summary>Drops the game state so the next <see cref="Instance"/> starts fresh, as a new process would.</summary>
    internal static void ResetForTests() => _instance = null;
}
