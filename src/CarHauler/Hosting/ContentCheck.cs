using CarHauler.Game.Data;
using CarHauler.Game.Scenes;
using CarHauler.Platform.Core;

namespace CarHauler.Hosting;

/// <summary>
/// The content a start needs, checked before the first scene is built and before any window opens: the chosen gameplay
/// scene's map and missions (every gameplay scene's when only a mission number is given), and the mission number
/// against what the file really holds.
/// </summary>
public static class ContentCheck
{
    /// <summary>True when the start can go on; otherwise one message is on the console (and, for bad content, in the log).</summary>
    public static bool Passes(Engine engine, CommandLine options)
    {
        IReadOnlyList<string> scenes = options.GameplayScene is { } scene ? [scene] : options.Mission != null ? GameModes.Scenes : [];
        foreach (var name in scenes)
        {
            GameplayContent content;
            try
            {
                content = GameplayContent.Prepare(engine, name);
            }
            catch (ContentException e)
            {
                e.Report(engine.Log);
                return false;
            }
            int count = content.Missions.Count;
            if (options.Mission is { } n && n >= count)
            {
                Console.Error.WriteLine($"--mission takes a mission number from 0 to {count - 1} in {name} (its mission file holds {count}), not {n}");
                return false;
            }
        }
        return true;
    }
}
