using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;

namespace CarHauler.Platform.Vehicles.Sound;

/// <summary>
/// The sounds a drivable vehicle makes besides its engine: the horn while its input asks for it, the reverse beeper
/// in reverse gear, tyres squealing as they slide, and a thud on every hit, louder the harder the hit. Each plays on
/// a source of its own under the vehicle. Vehicles the camera does not follow are heard quieter.
/// </summary>
public sealed class VehicleSounds : Component
{
    private VehicleController? _vehicle;
    private RigidBody? _body;
    private FadingLoop? _horn, _beeper, _skid;
    private AudioSource? _impacts;
    private FollowCamera? _camera;
    private double _lastImpact = double.NegativeInfinity;
    private System.Numerics.Vector3 _lastVelocity;

    /// <summary>Sideways or lengthways slide of a tyre, m/s, below which it stays quiet.</summary>
    public float SkidThreshold { get; set; } = 1.5f;

    /// <summary>Slide above the threshold, m/s, at which the squeal is loudest.</summary>
    public float SkidRange { get; set; } = 5f;

    /// <summary>Change of speed of a hit, m/s, below which no thud sounds.</summary>
    public float ImpactThreshold { get; set; } = 0.4f;

    /// <summary>Change of speed of a hit, m/s, at which the thud is loudest.</summary>
    public float ImpactFull { get; set; } = 10f;

    /// <summary>Level of a vehicle the camera does not follow.</summary>
    public float BackgroundLevel { get; set; } = 0.35f;

    /// <summary>The horn's loop.</summary>
    public FadingLoop? Horn => _horn;

    /// <summary>The reverse beeper's loop.</summary>
    public FadingLoop? Beeper => _beeper;

    /// <summary>The tyre squeal's loop.</summary>
    public FadingLoop? Skid => _skid;

    /// <summary>The source the collision thuds play on.</summary>
    public AudioSource? Impacts => _impacts;

    /// <summary>Speed change of the last hit that thudded, m/s.</summary>
    public float LastImpactStrength { get; private set; }

    /// <summary>Volume of the last thud (0 before any); tests and tools read the strength it heard.</summary>
    public float LastImpactVolume { get; private set; }

    protected internal override void Created()
    {
        var clips = ClipLibrary.For(Engine);
        _horn = new FadingLoop(Source("HornSound"), clips.HornLoop);
        _beeper = new FadingLoop(Source("BeeperSound"), clips.ReverseBeep);
        _skid = new FadingLoop(Source("SkidSound"), clips.TyreSkid);
        _impacts = Source("ImpactSound");
    }

    protected internal override void Deactivated()
    {
        _horn?.Stop();
        _beeper?.Stop();
        _skid?.Stop();
    }

    protected internal override void LateInFrame()
    {
        _vehicle ??= Object.GetComponent<VehicleController>();
        _body ??= Object.GetComponent<RigidBody>();
        if (_vehicle == null || _horn == null || _beeper == null || _skid == null) return;
        float dt = Clock.UnscaledDeltaTime;
        if (_body != null) _lastVelocity = _body.Velocity;
        bool running = _body is { IsSimulated: true, IsKinematic: false };
        float presence = running ? Presence() : 0f;
        var input = _vehicle.AppliedInput;
        _horn.Update(input.Horn ? presence : 0f, 1f, dt, rate: 25f);
        // Real beepers sound as long as reverse is engaged and the vehicle is not parked still.
        bool reversing = _vehicle.Gear == -1 && (_vehicle.ForwardSpeed < -0.2f || input.Brake > 0.05f);
        _beeper.Update(reversing ? 0.45f * presence : 0f, 1f, dt, rate: 20f);
        float slide = MaxSlide(_vehicle);
        float squeal = Math.Clamp((slide - SkidThreshold) / MathF.Max(0.01f, SkidRange), 0f, 1f);
        _skid.Update(0.6f * squeal * presence, 0.9f + 0.25f * squeal, dt, rate: 6f);
    }

    protected internal override void ContactBegan(Contact contact)
    {
        if (_impacts == null) return;
        _body ??= Object.GetComponent<RigidBody>();
        float mass = _body is { Mass: > 0f } b ? b.Mass : 1000f;
        // The solver's impulse at first touch is often still zero: the hit's strength is the speed it took away
        // since the last frame, or the impulse's share of it when that says more.
        float lost = _body == null ? 0f : (_body.Velocity - _lastVelocity).Length();
        float dv = MathF.Max(float.IsFinite(lost) ? lost : 0f, float.IsFinite(contact.Impulse) ? contact.Impulse / mass : 0f);
        // A scrape raises many contacts in a row: one thud per short while.
        if (dv < ImpactThreshold || Clock.UnscaledTime - _lastImpact < 0.08) return;
        _lastImpact = Clock.UnscaledTime;
        LastImpactStrength = dv;
        LastImpactVolume = ImpactVolume(dv, ImpactThreshold, ImpactFull) * Presence();
        _impacts.PlayOneShot(ClipLibrary.For(Engine).ImpactThud, LastImpactVolume);
    }

    /// <summary>Volume 0..1 of a thud for a hit that changed the speed by <paramref name="dv"/> m/s.</summary>
    public static float ImpactVolume(float dv, float threshold, float full) =>
        dv < threshold ? 0f : 0.25f + 0.75f * Math.Clamp((dv - threshold) / MathF.Max(0.01f, full - threshold), 0f, 1f);

    private float Presence() => Hearing.Presence(this, ref _camera, BackgroundLevel);

    private static float MaxSlide(VehicleController vehicle)
    {
        float max = 0f;
        var wheels = vehicle.Wheels;
        // By index: a foreach over the interface would allocate every frame.
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.IsActiveAndEnabled || !w.IsGrounded) continue;
            float s = w.SlideSpeed;
            if (float.IsFinite(s)) max = MathF.Max(max, s);
        }
        return max;
    }

    private AudioSource Source(string name) => Engine.CreateObject(name, Object).AddComponent<AudioSource>();
}
