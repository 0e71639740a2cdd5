using CarHauler.Platform.Core;

#pragma warning disable CS8981 // the game's own lower-case name
namespace CarHauler.Game.World.Props;

/// <summary>A fifth of a second after it first wakes, hides the gameplay dialogs, whatever state the scene left them in.</summary>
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

    protected override void Created() => CallLater(nameof(off), 0.2f);

    /// <summary>Hides the four dialogs.</summary>
    public void off()
    {
        Log.Info("offallpanel");
        pausepanel?.SetActive(false);
        completepanel?.SetActive(false);
        failpanel?.SetActive(false);
        loadpanel?.SetActive(false);
    }
}
