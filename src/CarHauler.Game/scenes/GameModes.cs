namespace CarHauler.Game.Scenes;

/// <summary>Which gameplay scene each game mode plays: mode 1 the port town "GamePlay", mode 2 the long drive "GamePlayTwo".</summary>
public static class GameModes
{
    /// <summary>The gameplay scenes by mode, mode 1 first.</summary>
    public static readonly IReadOnlyList<string> Scenes = ["GamePlay", "GamePlayTwo"];

    /// <summary>The scene of mode 1 or 2.</summary>
    public static string SceneOf(int mode) =>
        mode is 1 or 2 ? Scenes[mode - 1] : throw new ArgumentOutOfRangeException(nameof(mode), mode, "Modes are 1 and 2.");

    /// <summary>The mode that plays <paramref name="scene"/>, or null for a scene that is not a gameplay scene.</summary>
    public static int? ModeOf(string scene)
    {
        for (int i = 0; i < Scenes.Count; i++)
            if (Scenes[i] == scene) return i + 1;
        return null;
    }
}
