using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles.Controls;

namespace CarHauler.Platform.Vehicles.Sound;

/// <summary>
/// The engine hum of a vehicle: a looping source whose pitch follows the revs of the gauges on the same object or
/// above it and whose loudness follows the revs and the engine's load. Add it to the vehicle; it brings its own audio
/// source. A parked vehicle (its body kinematic) is silent; one the camera does not follow is heard quieter.
/// </summary>
public sealed class EngineSound : Component
{
    private AudioSource? _source;
    private IVehicleGauges? _gauges;
    private RigidBody? _body;
    private FollowCamera? _camera;
    private float _level;
    private float _load;

    /// <summary>Pitch at idle.</summary>
    public float IdlePitch { get; set; } = 0.75f;

    /// <summary>Pitch at the red line.</summary>
    public float RedLinePitch { get; set; } = 2.1f;

    /// <summary>Volume at idle.</summary>
    public float IdleVolume { get; set; } = 0.35f;

    /// <summary>Volume at the red line.</summary>
    public float RedLineVolume { get; set; } = 0.8f;

    /// <summary>Volume added at full load (the engine pulling hard growls louder than one coasting at the same revs).</summary>
    public float LoadVolume { get; set; } = 0.2f;

    /// <summary>Share of the volume of a vehicle the camera does not follow.</summary>
    public float BackgroundLevel { get; set; } = 0.35f;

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
        _body ??= Object.GetComponentInParent<RigidBody>();
        if (_body is { IsKinematic: true })
        {
            // Docked on the deck or waiting in the yard: the engine is off.
            if (_source.IsPlaying) _source.Stop();
            return;
        }
        float revs = 0f, load = 0f;
        if (_gauges != null && _gauges is not Component { Exists: false } && _gauges.MaxRpm > 0f && float.IsFinite(_gauges.Rpm))
            revs = Math.Clamp(_gauges.Rpm / _gauges.MaxRpm, 0f, 1f);
        if (_gauges is VehicleController { Exists: true } v && float.IsFinite(v.EngineLoad)) load = Math.Clamp(v.EngineLoad, 0f, 1f);
        // Smooth over a few frames so gear changes swoop instead of jumping.
        float k = 1f - MathF.Exp(-Clock.UnscaledDeltaTime * 12f);
        _level += (revs - _level) * k;
        _load += (load - _load) * k;
        _source.Pitch = IdlePitch + (RedLinePitch - IdlePitch) * _level;
        _source.Volume = (IdleVolume + (RedLineVolume - IdleVolume) * _level + LoadVolume * _load) * Presence();
        if (!_source.IsPlaying) _source.Play();
    }

    private float Presence() => Hearing.Presence(this, ref _camera, BackgroundLevel);
}
