using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;
using CarHauler.Platform.Hosting;
using CarHauler.Platform.Input;
using CarHauler.Platform.Vehicles.Controls;

namespace CarHauler.Game.State;

/// <summary>
/// The desktop settings of the settings dialog: sound volume, full screen, speed unit and the driving keys, kept in
/// the preference store under keys of their own and handed to the engine's services when the game starts and
/// whenever one changes.
/// </summary>
public static class PlayerSettings
{
    /// <summary>Sound volume 0..1 (float); absent means full volume.</summary>
    public const string VolumeKey = "SettingsVolume";

    /// <summary>1 for full screen (int).</summary>
    public const string FullScreenKey = "SettingsFullScreen";

    /// <summary>0 km/h, 1 mph (int).</summary>
    public const string SpeedUnitKey = "SettingsSpeedUnit";

    /// <summary>Prefix of the driving-key keys; the full key adds the action's name, e.g. "SettingsKeyThrottle" (string: a key name).</summary>
    public const string KeyPrefix = "SettingsKey";

    /// <summary>The store key of an action's driving key.</summary>
    public static string KeyOf(DriveAction action) => KeyPrefix + action;

    /// <summary>Reads every setting from the store into the engine's services. Bad stored values are ignored, with a log line.</summary>
    public static void Apply(Engine engine)
    {
        var prefs = engine.Prefs;
        AudioMixer.For(engine).MasterVolume = Volume(prefs);
        HostControl.For(engine).Fullscreen = prefs.GetInt(FullScreenKey) == 1;
        GaugeSettings.For(engine).Unit = prefs.GetInt(SpeedUnitKey) == 1 ? SpeedUnit.Mph : SpeedUnit.Kmh;
        var bindings = KeyBindings.For(engine);
        bindings.Reset();
        foreach (var action in Enum.GetValues<DriveAction>())
        {
            string stored = prefs.GetString(KeyOf(action));
            if (stored.Length == 0) continue;
            if (!Enum.TryParse(stored, out Key key) || int.TryParse(stored, out _) || !bindings.Bind(action, key))
                engine.Log.Warn($"Setting {KeyOf(action)} holds '{stored}', which is not a usable key; keeping {bindings[action]}");
        }
    }

    /// <summary>The stored volume, 1 when never set, clamped to 0..1.</summary>
    public static float Volume(Platform.Storage.IPreferences prefs)
    {
        if (!prefs.HasKey(VolumeKey)) return 1f;
        float v = prefs.GetFloat(VolumeKey, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    /// <summary>Sets and stores the sound volume (clamped to 0..1).</summary>
    public static void SetVolume(Engine engine, float volume)
    {
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        engine.Prefs.SetFloat(VolumeKey, volume);
        AudioMixer.For(engine).MasterVolume = volume;
    }

    /// <summary>Sets and stores full screen.</summary>
    public static void SetFullScreen(Engine engine, bool on)
    {
        engine.Prefs.SetInt(FullScreenKey, on ? 1 : 0);
        HostControl.For(engine).Fullscreen = on;
    }

    /// <summary>Sets and stores the speed unit.</summary>
    public static void SetSpeedUnit(Engine engine, SpeedUnit unit)
    {
        engine.Prefs.SetInt(SpeedUnitKey, unit == SpeedUnit.Mph ? 1 : 0);
        GaugeSettings.For(engine).Unit = unit;
    }

    /// <summary>Binds a driving key and stores every action's key (a swap changes two); false when the key is reserved.</summary>
    public static bool SetKey(Engine engine, DriveAction action, Key key)
    {
        var bindings = KeyBindings.For(engine);
        if (!bindings.Bind(action, key)) return false;
        StoreKeys(engine, bindings);
        return true;
    }

    /// <summary>Puts the driving keys back to their defaults and stores them.</summary>
    public static void ResetKeys(Engine engine)
    {
        var bindings = KeyBindings.For(engine);
        bindings.Reset();
        StoreKeys(engine, bindings);
    }

    private static void StoreKeys(Engine engine, KeyBindings bindings)
    {
        foreach (var a in Enum.GetValues<DriveAction>())
            if (engine.Prefs.GetString(KeyOf(a)) != bindings[a].ToString()) engine.Prefs.SetString(KeyOf(a), bindings[a].ToString());
    }
}
