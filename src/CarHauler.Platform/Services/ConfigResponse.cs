namespace CarHauler.Platform.Services;

/// <summary>Where the values of a finished fetch came from.</summary>
public enum ConfigOrigin
{
    /// <summary>Neither this fetch nor an earlier run brought a document: defaults only.</summary>
    Default,

    /// <summary>This fetch failed; the document of an earlier run is delivered.</summary>
    Cached,

    /// <summary>Fetched this run.</summary>
    Remote,
}

/// <summary>What the fetch-completed event carries.</summary>
public sealed record ConfigResponse(ConfigOrigin RequestOrigin);

/// <summary>Attributes a fetch is asked with (who the player is, what the app is); the game sends none.</summary>
public sealed record ConfigAttributes(IReadOnlyDictionary<string, string> Values)
{
    /// <summary>No attributes.</summary>
    public static readonly ConfigAttributes None = new(new Dictionary<string, string>());
}
