using System.Diagnostics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Links;

/// <summary>Hands a checked web link to whatever shows it (the desktop's browser, or a recorder in tests).</summary>
public interface ILinkLauncher
{
    /// <summary>Shows the link; false when it could not be handed over.</summary>
    bool Launch(Uri link);
}

/// <summary>
/// Opens web links for the game. Every link goes through <see cref="SafeLink"/> first; a refused link is logged and
/// never reaches the launcher.
/// </summary>
public sealed class LinkOpener
{
    private readonly GameLog _log;

    /// <summary>An opener that logs to <paramref name="log"/> and launches through <paramref name="launcher"/>.</summary>
    public LinkOpener(GameLog log, ILinkLauncher launcher)
    {
        _log = log;
        Launcher = launcher;
    }

    /// <summary>Where checked links go.</summary>
    public ILinkLauncher Launcher { get; set; }

    /// <summary>Opens the link when it passes the check; returns whether it was handed over.</summary>
    public bool Open(string? link)
    {
        string? problem = SafeLink.Problem(link);
        if (problem != null)
        {
            _log.Warn($"Link not opened: {problem}");
            return false;
        }
        bool ok;
        try
        {
            ok = Launcher.Launch(new Uri(link!, UriKind.Absolute));
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            _log.Warn($"Link could not be opened: {e.Message}");
            ok = false;
        }
        if (!ok) _log.Warn("Link could not be opened: no program took it");
        return ok;
    }

    /// <summary>The engine's opener, created on first use with the desktop launcher.</summary>
    public static LinkOpener For(Engine engine)
    {
        var o = engine.Service<LinkOpener>();
        if (o != null) return o;
        o = new LinkOpener(engine.Log, new DesktopLauncher());
        engine.AddService(o);
        return o;
    }
}

/// <summary>Starts the desktop's own link opener as a program of its own, with the link as its one argument; no shell.</summary>
public sealed class DesktopLauncher : ILinkLauncher
{
    /// <summary>The program and its start-up information for a link: xdg-open, open or explorer, never a shell.</summary>
    public static ProcessStartInfo StartInfo(Uri link)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(link.AbsoluteUri);
        return info;
    }

    /// <inheritdoc />
    public bool Launch(Uri link)
    {
        using var process = Process.Start(StartInfo(link));
        return process != null;
    }
}
