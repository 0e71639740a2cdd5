using CarHauler.Game.Data;
using CarHauler.Game.Services;
using CarHauler.Game.State;
using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Timing;
using CarHauler.Platform.UI;

namespace CarHauler.Hosting;

/// <summary>The program: reads the command line, opens the data folder and store, builds the engine and runs it.</summary>
public static class GameProgram
{
    /// <summary>Runs the game; returns the process exit code.</summary>
    public static int Run(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(options.DataDir);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        var content = new ContentFolder(options.ContentDir ?? ContentFolder.DefaultRoot);
        if (!Directory.Exists(content.Root))
        {
            Console.Error.WriteLine($"--content-dir: there is no folder '{content.Root}'");
            return 2;
        }

        // A sixth of a second of sound synthesis, done while the store opens and the scene builds.
        ClipLibrary.MakeAhead();
        using var log = new GameLog { Verbose = options.Verbose };
        // Lock before the log file opens: the log lives in the same folder and belongs to the copy that holds the lock.
        using var folderLock = DataFolderLock.Acquire(dataDir);
        if (folderLock.InUse)
        {
            log.Error(folderLock.InUseMessage);
            Console.Error.WriteLine(folderLock.InUseMessage);
            return 2;
        }
        log.OpenFile(Path.Combine(dataDir, "carhauler.log"));
        if (folderLock.Warning != null) log.Warn(folderLock.Warning);
        // The settings file and the store open side by side: a JSON reader and the database library each take their
        // first moments to start.
        var settings = Task.Run(() => RemoteServices.WithOptions(GameSettings.Load(content.Settings, log), options));
        using var prefs = new SqlitePreferences(dataDir, log);
        GameSettings.Current = settings.GetAwaiter().GetResult();
        var engine = new Engine(prefs, log);
        using var recording = OpenAudioOut(engine, options.AudioOut);
        if (options.AudioOut != null && recording == null) return 2;
        engine.AddService(content);
        UiSystems.Install(engine);
        // The banner is for the window; the console hears it too, for headless runs and players who start from a terminal.
        SaveProblemNotice.For(engine).Shown += text => Console.Error.WriteLine(text);
        FrameLogWriter? frameLog;
        try
        {
            frameLog = options.FrameLogPath == null ? null : FrameLogWriter.Create(options.FrameLogPath);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("--frame-log: " + e.Message);
            return 2;
        }
        using var meter = new FrameMeter(frameLog);
        try
        {
            return Guarded(log, () =>
            {
                if (!options.Headless) return WindowRun.Play(engine, options, dataDir, meter);
                var session = GameSession.Start(engine, options, dataDir);
                return session == null ? 2 : HeadlessRun.Play(engine, session, options, meter);
            });
        }
        finally
        {
            // Unsent analytics stay in the file for the next run.
            engine.Service<Analytics>()?.Dispose();
        }
    }

    /// <summary>Exit code of a run that stopped on an error nobody expected.</summary>
    public const int UnexpectedError = 4;

    /// <summary>
    /// Runs the game; an error nobody expected ends it with one line for the player and the whole story in the log,
    /// never a stack trace on the screen.
    /// </summary>
    public static int Guarded(GameLog log, Func<int> run)
    {
        try
        {
            return run();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The log keeps the stack trace (echoed only with --verbose); the player reads one line.
            log.Error("Stopped on an unexpected error: " + e);
            Console.Error.WriteLine($"CarHauler stopped on an unexpected error ({e.GetType().Name}: {e.Message}); the log in the data folder has the details.");
            return UnexpectedError;
        }
    }

    // The recording hears the mixer from the first frame; a path that cannot be written stops the program at once.
    private static WavAudioRecorder? OpenAudioOut(Engine engine, string? path)
    {
        if (path == null) return null;
        try
        {
            var recorder = WavAudioRecorder.Create(path, engine.Clock);
            AudioMixer.For(engine).Capture = recorder;
            return recorder;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("--audio-out: " + e.Message);
            return null;
        }
    }
}
