using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;

namespace CarHauler.Game.World;

/// <summary>The quiet background of a map, looping under everything: gulls and water in the port, wind on the long drive.</summary>
public sealed class MapAmbience : Component
{
    /// <summary>Volume of the background: heard, never in the way of the engine.</summary>
    public const float Level = 0.18f;

    /// <summary>The ambience clip of a gameplay scene, or null for a scene with none.</summary>
    public static AudioClip? ClipFor(ClipLibrary clips, string sceneName) => sceneName switch
    {
        "GamePlay" => clips.PortAmbience,
        "GamePlayTwo" => clips.WindAmbience,
        _ => null,
    };

    /// <summary>Adds the "Ambience" object playing the map's background; nothing for a scene without one.</summary>
    public static AudioSource? Build(Engine e, string sceneName)
    {
        var clip = ClipFor(ClipLibrary.For(e), sceneName);
        if (clip == null) return null;
        var obj = e.CreateObject("Ambience");
        obj.AddComponent<MapAmbience>();
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = Level;
        source.PlayWhenActivated = true;
        return source;
    }
}
