namespace CarHauler.Raylib.Tests.Window;

/// <summary>Why a window cannot be opened here, or null when it looks possible.</summary>
internal static class WindowAvailability
{
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "No display (DISPLAY is not set): run the window tests under xvfb-run -a.";
        // A local display :N listens on /tmp/.X11-unix/XN; a dead one would only fail later inside raylib.
        if (display.StartsWith(':'))
        {
            string number = display[1..].Split('.')[0];
            if (!File.Exists($"/tmp/.X11-unix/X{number}") && !Directory.Exists($"/tmp/.X11-unix/X{number}"))
                return $"Display {display} has no X server socket.";
        }
        return null;
    }
}
