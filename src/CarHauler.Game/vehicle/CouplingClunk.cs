using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Vehicle;

/// <summary>Sounds the hitch locking on the truck it sits on, the moment a trailer couples.</summary>
public sealed class CouplingClunk : Component
{
    private HitchCoupler? _hitch;
    private AudioSource? _source;

    /// <summary>Volume of the clunk.</summary>
    public float Volume { get; set; } = 0.9f;

    /// <summary>Times the clunk sounded.</summary>
    public int Played { get; private set; }

    protected override void Created()
    {
        _source = Engine.CreateObject("CouplingSound", Object).AddComponent<AudioSource>();
        _hitch = Object.GetComponentInChildren<HitchCoupler>(includeInactive: true);
        if (_hitch != null) _hitch.Coupled += Clunk;
    }

    protected override void Destroyed()
    {
        if (_hitch != null) _hitch.Coupled -= Clunk;
    }

    private void Clunk()
    {
        _source?.PlayOneShot(ClipLibrary.For(Engine).CouplingClunk, Volume);
        Played++;
    }
}
