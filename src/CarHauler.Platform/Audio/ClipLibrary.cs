using CarHauler.Platform.Core;

namespace CarHauler.Platform.Audio;

/// <summary>The synthesised clips of the game, made once per process.</summary>
public sealed class ClipLibrary
{
    /// <summary>Synthesises every clip, side by side: one after the other they held up the start by a sixth of a second.</summary>
    public ClipLibrary()
    {
        var made = Synthesise(
            ClipSynth.EngineHum, ClipSynth.Horn, ClipSynth.DialogOpen, ClipSynth.DialogClose, ClipSynth.CouplingClunk,
            ClipSynth.FuelRefill, ClipSynth.UiClick, ClipSynth.HornLoop, ClipSynth.ReverseBeep, ClipSynth.TyreSkid,
            ClipSynth.ImpactThud, ClipSynth.PortAmbience, ClipSynth.WindAmbience);
        EngineHum = made[0];
        Horn = made[1];
        DialogOpen = made[2];
        DialogClose = made[3];
        CouplingClunk = made[4];
        FuelRefill = made[5];
        UiClick = made[6];
        HornLoop = made[7];
        ReverseBeep = made[8];
        TyreSkid = made[9];
        ImpactThud = made[10];
        PortAmbience = made[11];
        WindAmbience = made[12];
    }

    // Each clip is made from its own numbers and seeds alone, so they can be made on several threads at once.
    private static AudioClip[] Synthesise(params Func<AudioClip>[] makers)
    {
        var made = new AudioClip[makers.Length];
        Parallel.For(0, makers.Length, i => made[i] = makers[i]());
        return made;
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

    // The clips never change once made, so every engine of the process shares one set.
    private static readonly Lazy<ClipLibrary> Shared = new(() => new ClipLibrary());

    /// <summary>Starts making the clips on a worker, so that they are ready by the time the first scene asks for them.</summary>
    public static void MakeAhead() => Task.Run(() => Shared.Value);

    /// <summary>The engine's clip library, registered on first use (made then unless <see cref="MakeAhead"/> has).</summary>
    public static ClipLibrary For(Engine engine)
    {
        var lib = engine.Service<ClipLibrary>();
        if (lib != null) return lib;
        lib = Shared.Value;
        engine.AddService(lib);
        return lib;
    }
}
