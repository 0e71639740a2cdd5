using CarHauler.Platform.Core;

namespace CarHauler.Platform.Audio;

/// <summary>The synthesised clips of the game, made once per engine.</summary>
public sealed class ClipLibrary
{
    /// <summary>Synthesises every clip.</summary>
    public ClipLibrary()
    {
        EngineHum = ClipSynth.EngineHum();
        Horn = ClipSynth.Horn();
        DialogOpen = ClipSynth.DialogOpen();
        DialogClose = ClipSynth.DialogClose();
        CouplingClunk = ClipSynth.CouplingClunk();
        FuelRefill = ClipSynth.FuelRefill();
        UiClick = ClipSynth.UiClick();
        HornLoop = ClipSynth.HornLoop();
        ReverseBeep = ClipSynth.ReverseBeep();
        TyreSkid = ClipSynth.TyreSkid();
        ImpactThud = ClipSynth.ImpactThud();
        PortAmbience = ClipSynth.PortAmbience();
        WindAmbience = ClipSynth.WindAmbience();
    }

    /// <summary>Loopable engine rumble; set the source's pitch from revs.</summary>
    public AudioClip EngineHum { get; }

    /// <summary>Truck horn.</summary>
    public AudioClip Horn { get; }

    /// <summary>Cue of a dialog opening.</summary>
    public AudioClip DialogOpen { get; }

    /// <summary>Cue of a dialog closing.</summary>
    public AudioClip DialogClose { get; }

    /// <summary>The trailer hitch locking.</summary>
    public AudioClip CouplingClunk { get; }

    /// <summary>Fuel being pumped in.</summary>
    public AudioClip FuelRefill { get; }

    /// <summary>Button click.</summary>
    public AudioClip UiClick { get; }

    /// <summary>The horn held down, looping.</summary>
    public AudioClip HornLoop { get; }

    /// <summary>The reverse beeper, looping.</summary>
    public AudioClip ReverseBeep { get; }

    /// <summary>Tyres sliding, looping.</summary>
    public AudioClip TyreSkid { get; }

    /// <summary>A collision; its volume follows the impact's strength.</summary>
    public AudioClip ImpactThud { get; }

    /// <summary>Harbour ambience: water and gulls, looping.</summary>
    public AudioClip PortAmbience { get; }

    /// <summary>Open-road wind, looping.</summary>
    public AudioClip WindAmbience { get; }

    /// <summary>Every clip.</summary>
    public IReadOnlyList<AudioClip> All => new[]
    {
        EngineHum, Horn, DialogOpen, DialogClose, CouplingClunk, FuelRefill, UiClick,
        HornLoop, ReverseBeep, TyreSkid, ImpactThud, PortAmbience, WindAmbience,
    };

    /// <summary>The engine's clip library, synthesised and registered on first use.</summary>
    public static ClipLibrary For(Engine engine)
    {
        var lib = engine.Service<ClipLibrary>();
        if (lib != null) return lib;
        lib = new ClipLibrary();
        engine.AddService(lib);
        return lib;
    }
}
