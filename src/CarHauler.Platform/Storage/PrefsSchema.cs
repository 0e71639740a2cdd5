using Microsoft.Data.Sqlite;

namespace CarHauler.Platform.Storage;

/// <summary>The one table of the store: its statements, the check that a file's table really is ours, and reading its rows.</summary>
internal static class PrefsSchema
{
    /// <summary>Creates the table in a fresh store.</summary>
    public const string Create = "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, type TEXT, value)";

    /// <summary>Writes one key, replacing its old type and value.</summary>
    public const string Upsert =
        "INSERT INTO prefs(key, type, value) VALUES($key, $type, $value) " +
        "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";

    /// <summary>
    /// Whether the file holds our table (false for a fresh file); throws <see cref="DamagedStoreException"/> when something
    /// else is named prefs or the table could not take our writes.
    /// </summary>
    public static bool Check(SqliteConnection connection)
    {
        var kinds = new List<string>();
        using (var command = connection.CreateCommand())
        {
            // Names are case-blind in SQLite: a view called PREFS blocks our table just the same.
            command.CommandText = "SELECT type FROM sqlite_master WHERE name = 'prefs' COLLATE NOCASE";
            using var reader = command.ExecuteReader();
            while (reader.Read()) kinds.Add(reader.GetValue(0) as string ?? "?");
        }
        if (kinds.Count == 0) return false;
        if (kinds.Any(k => k != "table")) throw new DamagedStoreException($"not a preference store: prefs is a {string.Join(" and a ", kinds)}");

        var columns = new Dictionary<string, (string Type, bool NotNull, bool HasDefault, long Key)>(StringComparer.OrdinalIgnoreCase);
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, type, \"notnull\", dflt_value, pk FROM pragma_table_info('prefs')";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                columns[reader.GetValue(0) as string ?? ""] =
                    (reader.GetValue(1) as string ?? "", reader.GetValue(2) is long n && n != 0, !reader.IsDBNull(3), reader.GetValue(4) as long? ?? 0);
        }
        foreach (string needed in new[] { "key", "type", "value" })
            if (!columns.ContainsKey(needed)) throw new DamagedStoreException($"not a preference store: no {needed} column in prefs");
        var key = columns["key"];
        if (key.Key != 1 || columns.Values.Count(c => c.Key != 0) != 1)
            throw new DamagedStoreException("not a preference store: key is not the primary key of prefs");
        // INTEGER PRIMARY KEY is the row id, which refuses text keys.
        if (string.Equals(key.Type.Trim(), "INTEGER", StringComparison.OrdinalIgnoreCase))
            throw new DamagedStoreException("not a preference store: key of prefs is an integer row id");
        string? required = columns.Where(c => c.Value.NotNull && !c.Value.HasDefault && c.Value.Key == 0)
            .Select(c => c.Key).FirstOrDefault(c => !c.Equals("type", StringComparison.OrdinalIgnoreCase) && !c.Equals("value", StringComparison.OrdinalIgnoreCase));
        if (required != null) throw new DamagedStoreException($"not a preference store: prefs needs a {required} that the game never writes");
        return true;
    }

    /// <summary>The stored values, and the keys of rows read as missing because their type and value disagree.</summary>
    public static (Dictionary<string, object> Values, List<string> Ignored) Load(SqliteConnection connection)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var ignored = new List<string>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            object rawKey = reader.GetValue(0);
            if (rawKey is not string key)
            {
                // A key of another type can never be asked for by name.
                if (rawKey is not DBNull) ignored.Add(Convert.ToString(rawKey, System.Globalization.CultureInfo.InvariantCulture) ?? "?");
                continue;
            }
            object? value = Decode(reader.GetValue(1) as string, reader.GetValue(2));
            if (value == null) ignored.Add(key);
            else values[key] = value;
        }
        return (values, ignored);
    }

    /// <summary>The row's value as int, float or string, or null when the type tag and the stored value disagree.</summary>
    private static object? Decode(string? type, object raw) => type switch
    {
        "int" when raw is long l && l is >= int.MinValue and <= int.MaxValue => (int)l,
        // SQLite stores NaN as NULL, so NULL under "float" is the NaN we wrote.
        "float" when raw is DBNull => float.NaN,
        "float" when raw is double d => (float)d,
        "float" when raw is long l => (float)l,
        "string" when raw is string s => s,
        _ => null,
    };
}
