namespace CarHauler.Game.World;

/// <summary>A map file that cannot be used; the message names the file and the field.</summary>
public sealed class MapDataException : Exception
{
    /// <summary>Creates the error for <paramref name="field"/> of <paramref name="file"/>.</summary>
    public MapDataException(string file, string field, string problem, Exception? inner = null)
        : base(field.Length > 0 ? $"{file}: {field} {problem}" : $"{file}: {problem}", inner)
    {
        File = file;
        Field = field;
    }

    /// <summary>The file name.</summary>
    public string File { get; }

    /// <summary>The field path, for example "roads[3].width" ("" for the whole file).</summary>
    public string Field { get; }
}
