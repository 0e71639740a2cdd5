using CarHauler.Platform.Core;
using CarHauler.Platform.Web;

namespace CarHauler.Platform.Services;

/// <summary>
/// Remote configuration: one flat JSON document from an http/https address or a local file. A fetch runs in the
/// background and is answered on the main thread with its origin: remote (fetched now; also kept in the data folder),
/// cached (this fetch failed, an earlier run's document is kept) or default (neither).
/// </summary>
public sealed class RemoteConfigService
{
    /// <summary>The document of the last successful fetch, in the data folder.</summary>
    public const string CacheFileName = "remote-config.json";

    private readonly MainThreadQueue _queue;
    private readonly GameLog _log;
    private readonly Uri? _address;
    private readonly string? _file;
    private readonly string? _cachePath;
    private readonly WebLimits _limits;

    /// <summary>
    /// A service reading <paramref name="source"/> (an http/https address, a local path, or null for none), keeping its
    /// cache in <paramref name="dataDir"/> (null: no cache).
    /// </summary>
    public RemoteConfigService(MainThreadQueue queue, GameLog log, string? source, string? dataDir, WebLimits? limits = null)
    {
        _queue = queue;
        _log = log;
        _limits = limits ?? WebLimits.Shipped;
        _cachePath = dataDir == null ? null : Path.Combine(dataDir, CacheFileName);
        if (string.IsNullOrWhiteSpace(source)) return;
        if (WebAddress.TryParseHttp(source, out var uri)) _address = uri;
        else if (WebAddress.NamesScheme(source)) throw new ArgumentException($"Remote configuration must be an http or https address or a local file, not '{source}'");
        else _file = Path.GetFullPath(source);
    }

    /// <summary>Raised on the main thread when a fetch has finished, whatever its origin.</summary>
    public event Action<ConfigResponse>? FetchCompleted;

    /// <summary>The values delivered by the last finished fetch (empty before any).</summary>
    public AppConfig AppConfig { get; private set; } = AppConfig.Empty;

    /// <summary>Starts a fetch; the answer comes through <see cref="FetchCompleted"/> on a later frame.</summary>
    public void FetchConfigs(ConfigAttributes user, ConfigAttributes app) =>
        _queue.Deliver(Task.Run(() => FetchAsync(user, app)), Complete);

    private void Complete((ConfigOrigin Origin, AppConfig Config) answer)
    {
        AppConfig = answer.Config;
        FetchCompleted?.Invoke(new ConfigResponse(answer.Origin));
    }

    private async Task<(ConfigOrigin, AppConfig)> FetchAsync(ConfigAttributes user, ConfigAttributes app)
    {
        string reason = "";
        if (_address != null || _file != null)
        {
            var result = _address != null
                ? await WebCalls.GetTextAsync(WithAttributes(_address, user, app), _limits).ConfigureAwait(false)
                : await WebCalls.ReadFileAsync(_file!, _limits).ConfigureAwait(false);
            var config = result.Succeeded ? AppConfig.Parse(result.Text, out reason) : null;
            if (!result.Succeeded) reason = result.Error;
            if (config != null)
            {
                KeepInCache(result.Text);
                return (ConfigOrigin.Remote, config);
            }
        }
        _log.Warn(_address == null && _file == null ? "Remote configuration not fetched: no address set" : $"Remote configuration not fetched from {Describe()}: {reason}");
        var cached = ReadCache();
        return cached != null ? (ConfigOrigin.Cached, cached) : (ConfigOrigin.Default, AppConfig.Empty);
    }

    private string Describe() => _address != null ? WebAddress.ForLog(_address) : _file!;

    private static string WithAttributes(Uri address, ConfigAttributes user, ConfigAttributes app)
    {
        var pairs = user.Values.Select(p => ("user." + p.Key, p.Value)).Concat(app.Values.Select(p => ("app." + p.Key, p.Value))).ToList();
        if (pairs.Count == 0) return address.ToString();
        string query = string.Join("&", pairs.Select(p => Uri.EscapeDataString(p.Item1) + "=" + Uri.EscapeDataString(p.Item2)));
        return new UriBuilder(address) { Query = address.Query.Length > 1 ? address.Query[1..] + "&" + query : query }.Uri.ToString();
    }

    private void KeepInCache(string document)
    {
        if (_cachePath == null) return;
        try
        {
            // Written aside and moved over, so a crash never leaves half a document behind.
            string temp = _cachePath + ".tmp";
            File.WriteAllText(temp, document);
            File.Move(temp, _cachePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn("Remote configuration cache not written: " + e.Message);
        }
    }

    private AppConfig? ReadCache()
    {
        if (_cachePath == null || !File.Exists(_cachePath)) return null;
        try
        {
            var config = AppConfig.Parse(File.ReadAllText(_cachePath), out string error);
            if (config == null) _log.Warn($"Cached remote configuration {_cachePath} ignored: {error}");
            return config;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn("Cached remote configuration unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>The service of this engine; one with no source and no cache when the program set none.</summary>
    public static RemoteConfigService Of(Engine engine)
    {
        var s = engine.Service<RemoteConfigService>();
        if (s != null) return s;
        s = new RemoteConfigService(MainThreadQueue.Of(engine), engine.Log, null, null);
        engine.AddService(s);
        return s;
    }
}
