using System.Collections;
using System.Globalization;
using System.Text.Json;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Services;
using CarHauler.Platform.Timing;
using CarHauler.Platform.Web;

namespace CarHauler.Game.Menu;

/// <summary>
/// Fetches the published version document when its scene starts, compares this platform's entry with the app's
/// version and logs the verdict. Nothing else reads it.
/// </summary>
public sealed class MDownload : Component
{
    /// <summary>Address of the document.</summary>
    public string url = "";

    /// <summary>The last document read.</summary>
    public RootObject rootObject = new();

    /// <summary>Time-out and cap of the fetch (the shipped ones unless a test sets others).</summary>
    public WebLimits Limits = WebLimits.Shipped;

    /// <summary>The version document.</summary>
    public sealed class RootObject
    {
        public List<MPlatform> MPlatform = new();
    }

    /// <summary>One platform's entry: entry 0 Android, entry 1 every other platform.</summary>
    public sealed class MPlatform
    {
        public string platformname = "";
        public double version;
    }

    /// <summary>Adds the check to a scene, pointed at the address the settings (or --version-url) give.</summary>
    public static MDownload AddTo(Engine e)
    {
        var check = e.CreateObject("MDownload").AddComponent<MDownload>();
        check.url = GameSettings.Current.VersionUrl;
        return check;
    }

    protected override void Created() => StartRoutine(nameof(DownloadFile), DownloadFile());

    /// <summary>The whole check, as a routine.</summary>
    public IEnumerator DownloadFile()
    {
        var request = WebRequest.Get(url, Limits);
        yield return new WaitUntil(() => request.IsDone);
        var result = request.Result;
        if (!result.Succeeded)
        {
            Log.Info(result.Error);
            yield break;
        }
        Log.Info(result.Text);
        RootObject? document;
        try
        {
            document = JsonSerializer.Deserialize(result.Text, VersionDocumentJson.Default.RootObject);
        }
        catch (JsonException e)
        {
            Log.Warn("Version document not read: " + e.Message);
            yield break;
        }
        if (document?.MPlatform == null || document.MPlatform.Any(p => p == null))
        {
            Log.Warn("Version document not read: it holds no list of platforms");
            yield break;
        }
        rootObject = document;
        Log.Info(rootObject.MPlatform.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var entry in rootObject.MPlatform) Log.Info(entry.version.ToString(CultureInfo.InvariantCulture));

        var app = AppInfo.Of(Engine);
        if (!double.TryParse(app.Version, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double v)) yield break;
        Log.Info("Application Version is   =" + v.ToString(CultureInfo.InvariantCulture));
        int index = app.Platform == AppPlatform.Android ? 0 : 1;
        if (index >= rootObject.MPlatform.Count) yield break;
        Log.Info(v != rootObject.MPlatform[index].version ? "Show Ads" : "Don't Show Ad");
    }
}
