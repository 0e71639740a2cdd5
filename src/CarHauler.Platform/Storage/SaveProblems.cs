using Microsoft.Data.Sqlite;

namespace CarHauler.Platform.Storage;

/// <summary>Why progress cannot be saved, in the player's words (the log keeps the technical detail).</summary>
internal static class SaveProblems
{
    public const string Unavailable = "the save file cannot be opened";
    public const string ReadOnly = "the save file or its folder is read-only";
    public const string Damaged = "the save file is damaged and could not be moved aside";

    /// <summary>The player's words for a failed SQLite call.</summary>
    public static string Describe(SqliteException e) => e.SqliteErrorCode switch
    {
        5 or 6 => "the save file is in use by another program",
        8 => ReadOnly,
        10 => "the disk reported an error",
        13 => "the disk is full",
        14 => Unavailable,
        11 or 26 => "the save file is damaged",
        _ => "the save file refused the write",
    };
}
