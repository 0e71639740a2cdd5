using CarHauler.Platform.Core;
using CarHauler.Platform.Loading;

namespace CarHauler.Game.Services;

/// <summary>Scaffolding: a button handler that loads the sample scene through the scene-loader package.</summary>
public sealed class TestGamePlayScript : Component
{
    /// <summary>Asks the scene loader for "SampleScene".</summary>
    public void LoadSampleScene() => SceneLoader.Load(Engine, "SampleScene", showSeconds: 1f);
}
