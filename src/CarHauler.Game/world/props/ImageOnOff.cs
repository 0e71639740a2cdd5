using CarHauler.Game.State;
using CarHauler.Platform.Core;

namespace CarHauler.Game.World.Props;

/// <summary>Shows the picture of the current mission each time it is shown, and hides all ten when hidden.</summary>
public sealed class ImageOnOff : Component
{
    /// <summary>One picture per mission.</summary>
    public SceneObject?[] Image = new SceneObject?[10];

    protected override void Activated()
    {
        int mission = GameManager.Instance.mission_no;
        if (mission >= 0 && mission < Image.Length) Image[mission]?.SetActive(true);
    }

    protected override void Deactivated()
    {
        for (int i = 0; i < Math.Min(10, Image.Length); i++) Image[i]?.SetActive(false);
    }
}
