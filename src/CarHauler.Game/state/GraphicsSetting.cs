using CarHauler.Platform.Core;
using CarHauler.Platform.Input;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.State;

/// <summary>
/// The player's graphics quality, kept in the store under "GraphicsQuality" (1 low, 2 high). A new player, or a
/// stored value that means nothing, gets high, unless the picture is drawn in software: there low is the default, as
/// shadow maps and multisampling cost the processor dearly. What an earlier start found is noted ("SoftwareGraphics"
/// 1 or 0); before any start has found it, the window's guess from the display stands in. The backend falls back by
/// itself where the driver cannot do it.
/// </summary>
public static class GraphicsSetting
{
    /// <summary>The store key.</summary>
    public const string Key = "GraphicsQuality";

    /// <summary>The store key noting that the last window was drawn in software (int 1).</summary>
    public const string SoftwareKey = "SoftwareGraphics";

    /// <summary>
    /// The stored choice, else the default for the graphics seen at the last start, else (no start has looked yet) the
    /// default for <paramref name="softwareLikely"/>.
    /// </summary>
    public static GraphicsQuality Read(Engine engine, bool softwareLikely = false) => engine.Prefs.GetInt(Key) switch
    {
        (int)GraphicsQuality.Low => GraphicsQuality.Low,
        (int)GraphicsQuality.High => GraphicsQuality.High,
        _ => (engine.Prefs.HasKey(SoftwareKey) ? engine.Prefs.GetInt(SoftwareKey) == 1 : softwareLikely) ? GraphicsQuality.Low : GraphicsQuality.High,
    };

    /// <summary>Notes what drew the window this time, for the default of the next start (stored the first time and when it changes).</summary>
    public static void NoteSoftwareGraphics(Engine engine, bool software)
    {
        if (!engine.Prefs.HasKey(SoftwareKey) || (engine.Prefs.GetInt(SoftwareKey) == 1) != software)
            engine.Prefs.SetInt(SoftwareKey, software ? 1 : 0);
    }

    /// <summary>Puts the stored choice into the engine's drawing options.</summary>
    public static void Apply(Engine engine) => RenderSettings.Of(engine).Quality = Read(engine);

    /// <summary>Saves a choice and draws with it from the next frame.</summary>
    public static void Set(Engine engine, GraphicsQuality quality)
    {
        engine.Prefs.SetInt(Key, (int)quality);
        RenderSettings.Of(engine).Quality = quality;
    }

    /// <summary>Switches between low and high, saved; returns the new choice.</summary>
    public static GraphicsQuality Toggle(Engine engine)
    {
        var next = RenderSettings.Of(engine).Quality == GraphicsQuality.High ? GraphicsQuality.Low : GraphicsQuality.High;
        Set(engine, next);
        return next;
    }

    /// <summary>Lets F8 switch the quality anywhere in the game (registered once per engine).</summary>
    public static void InstallHotkey(Engine engine)
    {
        if (engine.Service<Hotkey>() == null) engine.AddSystem(new Hotkey());
    }

    private sealed class Hotkey : IFrameSystem
    {
        public FramePhase Phase => FramePhase.Tweens;

        public void Run(Engine engine)
        {
            if (InputState.For(engine).WasPressed(Platform.Input.Key.F8))
                engine.Log.Info($"Graphics quality {Toggle(engine).ToString().ToLowerInvariant()}");
        }
    }
}
