using CarHauler.Platform.Core;

#pragma warning disable CS8981 // the game's own lower-case name
namespace CarHauler.Game.World.Props;

/// <summary>
/// A fifth of a second after it first wakes, hides the gameplay dialogs that the scene left shown. A dialog the
/// player opened in that fifth of a second (a pause pressed at once) is his, and stays.
/// </summary>
public sealed class offallpanel : Component
{
    /// <summary>The pause dialog.</summary>
    public SceneObject? pausepanel;

    /// <summary>The mission complete dialog.</summary>
    public SceneObject? completepanel;

    /// <summary>The mission failed dialog.</summary>
    public SceneObject? failpanel;

    /// <summary>The loading panel.</summary>
    public SceneObject? loadpanel;

    private readonly bool[] _leftShown = new bool[4];

    protected override void Created()
    {
        var panels = Panels();
        for (int i = 0; i < panels.Length; i++) _leftShown[i] = panels[i] is { ActiveSelf: true };
        CallLater(nameof(off), 0.2f);
    }

    /// <summary>Hides the dialogs the scene left shown.</summary>
    public void off()
    {
        Log.Info("offallpanel");
        var panels = Panels();
        for (int i = 0; i < panels.Length; i++)
            if (_leftShown[i]) panels[i]?.SetActive(false);
    }

    private SceneObject?[] Panels() => [pausepanel, completepanel, failpanel, loadpanel];
}
