namespace CarHauler.Platform.Storage;

/// <summary>The preference store: typed keys that outlast the process. A missing key reads 0, 0.0 or "".</summary>
public interface IPreferences
{
    /// <summary>The stored integer, or <paramref name="fallback"/> when the key was never written as one.</summary>
    int GetInt(string key, int fallback = 0);

    /// <summary>The stored float, or <paramref name="fallback"/>.</summary>
    float GetFloat(string key, float fallback = 0f);

    /// <summary>The stored string, or <paramref name="fallback"/>.</summary>
    string GetString(string key, string fallback = "");

    /// <summary>Whether any value is stored under the key.</summary>
    bool HasKey(string key);

    /// <summary>Writes and commits an integer; returns whether it committed. A failed write keeps the old value and is logged.</summary>
    bool SetInt(string key, int value);

    /// <summary>Writes and commits a float; returns whether it committed.</summary>
    bool SetFloat(string key, float value);

    /// <summary>Writes and commits a string; returns whether it committed.</summary>
    bool SetString(string key, string value);

    /// <summary>Writes every entry of <paramref name="batch"/> in one commit: all of them or none. Returns whether it committed.</summary>
    bool WriteAll(PreferenceBatch batch);

    /// <summary>Why progress is not being saved, in words for the player; null while writes commit.</summary>
    string? SaveProblem { get; }
}
