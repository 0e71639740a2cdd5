using CarHauler.Platform.Core;

namespace CarHauler.Game.Data;

/// <summary>A content file (map or missions) that cannot be used; the message names the file with its folder and the field.</summary>
public abstract class ContentException : Exception
{
    /// <summary>Creates the error for <paramref name="field"/> of <paramref name="file"/>.</summary>
    protected ContentException(string file, string field, string problem, Exception? inner = null)
        : base(field.Length > 0 ? $"{file}: {field} {problem}" : $"{file}: {problem}", inner)
    {
        File = file;
        Field = field;
    }

    /// <summary>The file as the player knows it, its folder included: "maps/GamePlay.json".</summary>
    public string File { get; }

    /// <summary>The field path, for example "roads[3].width" ("" for the whole file).</summary>
    public string Field { get; }

    /// <summary>Writes the one message to the log and to the console; with --verbose the log's own echo is the console's copy.</summary>
    public void Report(GameLog log)
    {
        if (!log.Verbose) Console.Error.WriteLine(Message);
        log.Error(Message);
    }

    /// <summary>How a file at <paramref name="path"/> is named in messages: its folder and its name.</summary>
    public static string NameOf(string path)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetFileName(Path.GetDirectoryName(full) ?? "");
        string name = Path.GetFileName(full);
        return folder.Length == 0 ? name : folder + "/" + name;
    }
}
