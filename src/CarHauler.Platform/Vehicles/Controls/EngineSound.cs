using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Vehicles.Controls;

/// <summary>
/// The engine hum of a vehicle: a looping source whose pitch and loudness follow the revs of the gauges on the
/// same object or above it. Add it to the vehicle; it brings its own audio source.
/// </summary>
public sealed class EngineSound : Component
{
    private AudioSource? _source;
    private IVehicleGauges? _gauges;
    private float _level;

    /// <summary>Pitch at idle.</summary>
    public float IdlePitch { get; set; } = 0.75f;

    /// <summary>Pitch at the red line.</summary>
    public float RedLinePitch { get; set; } = 2.1f;

    /// <summary>Volume at idle.</summary>
    public float IdleVolume { get; set; } = 0.35f;

    /// <summary>Volume at the red line.</summary>
    public float RedLineVolume { get; set; } = 0.8f;

    /// <summary>The source playing the hum.</summary>
    public AudioSource? Source => _source;

    protected internal override void Created()
    {
        _source = Object.GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
        _source.Clip = ClipLibrary.For(Engine).EngineHum;
        _source.Loop = true;
        _gauges = Object.GetComponentInParent<IVehicleGauges>();
    }

    protected internal override void Activated()
    {
        if (_source != null && !_source.IsPlaying) _source.Play();
    }

    protected internal override void Deactivated() => _source?.Stop();

    protected internal override void LateInFrame()
    {
        if (_source == null) return;
        _gauges ??= Object.GetComponentInParent<IVehicleGauges>();
        float revs = 0f;
        if (_gauges != null && _gauges is not Component { Exists: false } && _gauges.MaxRpm > 0f && float.IsFinite(_gauges.Rpm))
            revs = Math.Clamp(_gauges.Rpm / _gauges.MaxRpm, 0f, 1f);
        // Smooth over a few frames so gear changes swoop instead of jumping.
        float k = 1f - MathF.Exp(-Clock.UnscaledDeltaTime * 12f);
        _level += (revs - _level) * k;
        _source.Pitch = IdlePitch + (RedLinePitch - IdlePitch) * _level;
        _source.Volume = IdleVolume + (RedLineVolume - IdleVolume) * _level;
        if (!_source.IsPlaying) _source.Play();
    }
}
