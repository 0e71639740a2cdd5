using System.Globalization;
using CarHauler.Game.Mission;
using CarHauler.Game.Scenes;
using CarHauler.Platform.Services;
using CarHauler.Platform.Web;

namespace CarHauler.Hosting;

/// <summary>The program's options, parsed from the command line.</summary>
public sealed record CommandLine
{
    /// <summary>Run with no window on a fixed step.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Save a PNG of the last frame here (windowed runs).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Start straight in this scene.</summary>
    public string? Scene { get; init; }

    /// <summary>What the mode button would store; a gameplay scene gives its own mode when none is named.</summary>
    public int? Mode { get; init; }

    /// <summary>What the level button would select (zero-based).</summary>
    public int? Mission { get; init; }

    /// <summary>The gameplay scene the choices play: the scene named, or the mode's scene; null when neither is given.</summary>
    public string? GameplayScene =>
        Scene != null && GameModes.ModeOf(Scene) != null ? Scene : Mode is { } m ? GameModes.SceneOf(m) : null;

    /// <summary>What the truck selection would choose (one-based truck number).</summary>
    public int? Truck { get; init; }

    /// <summary>Let the built-in driver play.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Overrides the per-user data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Reads the maps, missions and settings from this folder instead of the shipped content.</summary>
    public string? ContentDir { get; init; }

    /// <summary>Write what the sound mixer plays to this WAV file (headless or windowed).</summary>
    public string? AudioOut { get; init; }

    /// <summary>Echo the log to the console.</summary>
    public bool Verbose { get; init; }

    /// <summary>Start in full screen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Feed the timed input events of this file into the run.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Write what the player does to this file, in the replay format.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Print usage and exit.</summary>
    public bool Help { get; init; }

    /// <summary>Remote configuration document: http/https address or local file (overrides the setting).</summary>
    public string? RemoteConfig { get; init; }

    /// <summary>Version document checked by the menu (overrides the setting).</summary>
    public string? VersionUrl { get; init; }

    /// <summary>Analytics collector (overrides the setting).</summary>
    public string? AnalyticsUrl { get; init; }

    /// <summary>Status the app-services dependency check reports instead of checking.</summary>
    public DependencyStatus? AppServicesStatus { get; init; }

    /// <summary>The usage text.</summary>
    public const string Usage = """
        Usage: CarHauler [options]
          --headless            run without a window, as fast as the CPU allows, on a fixed step
          --frames N            stop after N frames
          --screenshot FILE.png save a PNG of the last frame (with --frames)
          --scene NAME          start straight in a scene (GamePlay is mode 1, GamePlayTwo mode 2)
          --mode M              game mode, as the mode buttons store it (1 or 2; must match --scene)
          --mission N           mission number from 0, as the level buttons select it (as many as the mission file holds)
          --truck T             truck number 1 to 6, as the garage selects it
          --autoplay            the built-in driver plays the mission (with --replay, in every gameplay scene)
          --replay FILE         feed timed input events into the run (SECONDS click NAME | key KEY down|up | quit)
          --record FILE         write what the player does to FILE in the replay format
          --data-dir DIR        keep the preference store, log and analytics in DIR
          --content-dir DIR     read maps/, missions/ and settings.json from DIR instead of the shipped content
          --audio-out FILE.wav  write what the sound mixer plays to a WAV file (44.1 kHz mono, on the game clock)
          --fullscreen          start in full screen (F11 toggles)
          --verbose             echo the log to the console
          --remote-config SRC   remote configuration: an http/https address or a local JSON file
          --version-url URL     version document the menu checks (http/https)
          --analytics-url URL   collector the analytics batches are posted to (http/https)
          --app-services-status S  make the app-services check report S (Available, UnavailableMissing, ...)
          --help                this text
        """;

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a clear message on bad input.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{arg} needs a value");
                return args[++i];
            }
            string Web()
            {
                string v = Value();
                if (!WebAddress.TryParseHttp(v, out _)) throw new ArgumentException($"{arg} takes an http or https address, not '{v}'");
                return v;
            }
            int Number(int min, int max)
            {
                string v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                    throw new ArgumentException($"{arg} takes a whole number from {min} to {max}, not '{v}'");
                return n;
            }
            string Source()
            {
                string v = Value();
                if (!WebAddress.TryParseHttp(v, out _) && WebAddress.NamesScheme(v))
                    throw new ArgumentException($"{arg} takes an http or https address or a local file, not '{v}'");
                return v;
            }
            DependencyStatus Status()
            {
                string v = Value();
                if (!Enum.TryParse(v, ignoreCase: false, out DependencyStatus status) || !Enum.IsDefined(status))
                    throw new ArgumentException($"{arg} takes one of {string.Join(", ", Enum.GetNames<DependencyStatus>())}, not '{v}'");
                return status;
            }
            result = arg switch
            {
                "--headless" => result with { Headless = true },
                "--frames" => result with { Frames = Number(1, int.MaxValue) },
                "--screenshot" => result with { ScreenshotPath = Value() },
                "--scene" => result with { Scene = Value() },
                "--mode" => result with { Mode = Number(1, 2) },
                "--mission" => result with { Mission = Number(0, MissionFile.MaxMissions - 1) },
                "--truck" => result with { Truck = Number(1, 6) },
                "--autoplay" => result with { Autoplay = true },
                "--replay" => result with { ReplayPath = Value() },
                "--record" => result with { RecordPath = Value() },
                "--data-dir" => result with { DataDir = Value() },
                "--content-dir" => result with { ContentDir = Value() },
                "--audio-out" => result with { AudioOut = Value() },
                "--fullscreen" => result with { Fullscreen = true },
                "--verbose" => result with { Verbose = true },
                "--help" or "-h" => result with { Help = true },
                "--remote-config" => result with { RemoteConfig = Source() },
                "--version-url" => result with { VersionUrl = Web() },
                "--analytics-url" => result with { AnalyticsUrl = Web() },
                "--app-services-status" => result with { AppServicesStatus = Status() },
                _ => throw new ArgumentException($"Unknown option '{arg}'"),
            };
        }
        if (result.ScreenshotPath != null && result.Headless)
            throw new ArgumentException("--screenshot needs a window; drop --headless");
        if (result.ScreenshotPath != null && !result.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"--screenshot saves a PNG: the file name must end in .png, not '{result.ScreenshotPath}'");
        if (result.AudioOut != null && !result.AudioOut.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"--audio-out writes a WAV file: the file name must end in .wav, not '{result.AudioOut}'");
        return WithSceneMode(result);
    }

    // A gameplay scene belongs to one mode: a mode that disagrees would let a win there unlock the other mode's level.
    private static CommandLine WithSceneMode(CommandLine c)
    {
        if (c.Scene == null || GameModes.ModeOf(c.Scene) is not { } sceneMode) return c;
        if (c.Mode is { } m && m != sceneMode)
            throw new ArgumentException($"--mode {m} plays {GameModes.SceneOf(m)}, not --scene {c.Scene} (mode {sceneMode})");
        return c with { Mode = sceneMode };
    }
}
