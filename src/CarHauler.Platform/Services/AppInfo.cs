using System.Reflection;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Services;

/// <summary>The platforms a version document distinguishes.</summary>
public enum AppPlatform
{
    Android,
    Other,
}

/// <summary>What the running app says about itself: its version string and its platform.</summary>
public sealed record AppInfo(string Version, AppPlatform Platform)
{
    /// <summary>The program's informational version; the desktop is "other".</summary>
    public static AppInfo FromProgram()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(AppInfo).Assembly;
        string version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString() ?? "";
        return new AppInfo(version, AppPlatform.Other);
    }

    /// <summary>This engine's app information, the program's unless set.</summary>
    public static AppInfo Of(Engine engine)
    {
        var info = engine.Service<AppInfo>();
        if (info != null) return info;
        info = FromProgram();
        engine.AddService(info);
        return info;
    }
}
