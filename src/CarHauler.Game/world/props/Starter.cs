using CarHauler.Platform.Core;
using CarHauler.Platform.Loading;

namespace CarHauler.Game.World.Props;

/// <summary>When it first wakes, outlives every scene change and has the scene loader bring up <see cref="sceneName"/>.</summary>
public sealed class Starter : Component
{
    /// <summary>The scene to load.</summary>
    public string sceneName = "SampleScene";

    protected override void Created()
    {
        Object.SurvivesLoads = true;
        SceneLoader.Load(Engine, sceneName);
    }
}
