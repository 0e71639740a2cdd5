using CarHauler.Game.State;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Mission;

/// <summary>Truck templates also stand in the garage: gameplay set-up runs only in the scene of the saved mode.</summary>
public static class SceneGuard
{
    /// <summary>False when "mode" is 1 outside "GamePlay" or 2 outside "GamePlayTwo"; any other mode passes.</summary>
    public static bool IsGameplayScene(Engine engine)
    {
        int mode = engine.Prefs.GetInt(SavedKeys.Mode);
        if (mode == 1 && engine.ActiveSceneName != "GamePlay") return false;
        if (mode == 2 && engine.ActiveSceneName != "GamePlayTwo") return false;
        return true;
    }
}
