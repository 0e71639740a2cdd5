using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;
using CarHauler.Platform.Input;
using CarHauler.Platform.Tweening;

namespace CarHauler.Platform.UI;

/// <summary>Registers the input state, UI input, tweens, audio mixer and save-problem notice of an engine (each once).</summary>
public static class UiSystems
{
    /// <summary>Makes sure every player-facing service and system is registered; returns the input state.</summary>
    public static InputState Install(Engine engine)
    {
        var input = InputState.For(engine);
        UiInputSystem.For(engine);
        Tweens.For(engine);
        AudioMixer.For(engine);
        SaveProblemNotice.For(engine);
        return input;
    }
}
