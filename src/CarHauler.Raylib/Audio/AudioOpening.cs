using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;

namespace CarHauler.Raylib.Audio;

/// <summary>
/// Opens the audio device on a worker while the first frames are drawn (a sound server can take a good part of a
/// second to answer) and hands it to the mixer at the first frame after it is ready. The audio device shares nothing
/// with the drawing.
/// </summary>
internal sealed class AudioOpening : IDisposable
{
    private readonly Task<RaylibAudioDevice?>? _opening;
    private RaylibAudioDevice? _device;
    private bool _attached;

    public AudioOpening(bool wanted, GameLog log) =>
        _opening = wanted ? Task.Run(() => RaylibAudioDevice.TryOpen(log)) : null;

    /// <summary>Gives the mixer the device once it is open; call once a frame.</summary>
    public void Attach(AudioMixer mixer)
    {
        if (_attached || _opening is not { IsCompleted: true }) return;
        _attached = true;
        _device = _opening.GetAwaiter().GetResult();
        if (_device != null) mixer.Device = _device;
    }

    /// <summary>Puts the mixer back to silence: the device closes with the window, the engine may live on (tests).</summary>
    public void Detach(AudioMixer mixer)
    {
        if (_device != null) mixer.Device = SilentAudioDevice.Instance;
    }

    /// <summary>Closes the device, waiting for the opening if it is still under way.</summary>
    public void Dispose()
    {
        _device ??= _opening?.GetAwaiter().GetResult();
        _device?.Dispose();
        _device = null;
    }
}
