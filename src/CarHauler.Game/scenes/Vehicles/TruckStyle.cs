using System.Numerics;

namespace CarHauler.Game.Scenes.Vehicles;

/// <summary>What sits on a truck's cab roof; it gives each truck its outline from behind.</summary>
internal enum TruckRoof
{
    /// <summary>A day cab with a plain roof.</summary>
    Flat,

    /// <summary>A short sleeper box behind a long-nose cab, taller than the cab.</summary>
    MidSleeper,

    /// <summary>A raised roof on a cab-over.</summary>
    High,

    /// <summary>A tall wind fairing with side extenders.</summary>
    Fairing,

    /// <summary>A raised sleeper roof with a sun visor over the windscreen.</summary>
    Visor,
}

/// <summary>The look of one truck: cab shape, colours and the parts that tell it apart.</summary>
internal sealed record TruckStyle(string Look, Vector4 Paint, Vector4 Trim, TruckRoof Roof, int Stacks, bool LightBar, bool RearWindow,
    bool RoundTanks, bool Skirts = false);
