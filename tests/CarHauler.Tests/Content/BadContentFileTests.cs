/*
 * Damages one map or mission file per row and checks how the program refuses to start on it. A row
 * copies the shipped JSON into a temporary content folder, edits one field or replaces the whole
 * text, then runs the program headless for the scene the file belongs to. Exit code, console and
 * log are checked after the process has ended. Content and saved data both live under one root
 * that Dispose deletes, so the shipped files are only read.
 */
using CarHauler.Game.Data;
using CarHauler.Game.Tests.World;

namespace CarHauler.Tests.Content;

/// <summary>
/// The real program started on a copy of the shipped content with one file damaged: every case ends with exit 2 and
/// one line that names the file with its folder and the field, on the console and in the log, before any frame runs.
/// </summary>
public sealed class BadContentFileTests : IDisposable
{
    // A field path replaced by a JSON value (null: removed). "" replaces the whole file; "<half>" keeps its first half.
    private const string Removed = "<removed>";
    /// <summary>
    /// Stands for the first half of the text, which leaves JSON that breaks off in the middle.
    /// </summary>
    private const string Half = "<half>";

    /// <summary>
    /// xUnit builds a new instance for each row, so each one gets its own root and damage from one
    /// case can't reach another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "carhauler-badcontent-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The columns are the file, the path of the field to edit, the raw JSON to put there, and the
    /// path the message must name. The last two paths can differ: "NaN" as the first coordinate of
    /// nodes[0].at is reported as nodes[0].at[0], whereas 1e30 in the same place is reported for
    /// the pair, nodes[0].at. The size of a number matters too: 1e30 still fits in a float, but
    /// 1e400 is beyond even a double.
    /// </summary>
    [Theory]
    // Maps: wrong types, missing and unknown fields.
    [InlineData("maps/GamePlay.json", "groundHeight", "\"ten\"", "groundHeight")]
    [InlineData("maps/GamePlay.json", "groundHeight", Removed, "groundHeight")]
    [InlineData("maps/GamePlay.json", "weather", "\"rain\"", "weather")]
    [InlineData("maps/GamePlay.json", "buildings[0].floors", "3", "buildings[0].floors")]
    [InlineData("maps/GamePlay.json", "buildings[0].height", "\"tall\"", "buildings[0].height")]
    [InlineData("maps/GamePlay.json", "roads[0].speed", "\"fast\"", "roads[0].speed")]
    [InlineData("maps/GamePlay.json", "roads[0].lanes", "2.5", "roads[0].lanes")]
    [InlineData("maps/GamePlay.json", "roads[0].to", "\"Nowhere\"", "roads[0].to")]
    [InlineData("maps/GamePlay.json", "nodes[0].at", "\"here\"", "nodes[0].at")]
    [InlineData("maps/GamePlay.json", "trees", "{}", "trees")]
    [InlineData("maps/GamePlayTwo.json", "bounds", Removed, "bounds")]
    // Maps: NaN and infinity written as text, huge and out-of-range numbers.
    [InlineData("maps/GamePlay.json", "nodes[0].at", "[\"NaN\", 0]", "nodes[0].at[0]")]
    [InlineData("maps/GamePlay.json", "places[0].yaw", "\"Infinity\"", "places[0].yaw")]
    [InlineData("maps/GamePlay.json", "atmosphere.fogDensity", "\"NaN\"", "atmosphere.fogDensity")]
    [InlineData("maps/GamePlay.json", "groundHeight", "1e30", "groundHeight")]
    [InlineData("maps/GamePlay.json", "groundHeight", "1e400", "groundHeight")]
    [InlineData("maps/GamePlay.json", "bounds.max", "[1e7, 1e7]", "bounds.max")]
    [InlineData("maps/GamePlay.json", "bounds", "{\"min\": [-6000, -320], \"max\": [6000, 320]}", "bounds")]
    [InlineData("maps/GamePlay.json", "buildings[0].height", "1e30", "buildings[0].height")]
    [InlineData("maps/GamePlay.json", "roads[0].speed", "1e30", "roads[0].speed")]
    [InlineData("maps/GamePlay.json", "roads[0].width", "-5", "roads[0].width")]
    [InlineData("maps/GamePlay.json", "nodes[0].at", "[1e30, 0]", "nodes[0].at")]
    [InlineData("maps/GamePlay.json", "places[0].at", "[1e30, 1e30]", "places[0].at")]
    [InlineData("maps/GamePlay.json", "water[0].bed", "-1e9", "water[0].bed")]
    [InlineData("maps/GamePlay.json", "water[0].surface", "1e30", "water[0].surface")]
    [InlineData("maps/GamePlay.json", "atmosphere.sunDirection", "[0, -1e-30, 0]", "atmosphere.sunDirection")]
    [InlineData("maps/GamePlay.json", "lampSpacing", "1e30", "lampSpacing")]
    [InlineData("maps/GamePlay.json", "walls[0].height", "1e30", "walls[0].height")]
    [InlineData("maps/GamePlayTwo.json", "roads[3].speed", "1e30", "roads[3].speed")]
    [InlineData("maps/GamePlayTwo.json", "treeRows[0].spacing", "0", "treeRows[0].spacing")]
    // Maps: broken documents.
    [InlineData("maps/GamePlay.json", "", Half, "")]
    [InlineData("maps/GamePlay.json", "", "", "")]
    [InlineData("maps/GamePlay.json", "", "[1, 2]", "")]
    // Missions: wrong types, missing and unknown fields.
    [InlineData("missions/GamePlay.json", "missions[1].reward", "\"lots\"", "missions[1].reward")]
    [InlineData("missions/GamePlay.json", "missions[1].minutes", Removed, "missions[1].minutes")]
    [InlineData("missions/GamePlay.json", "missions[1].bonus", "5", "missions[1].bonus")]
    [InlineData("missions/GamePlay.json", "missions[1].trailers[0].tilt", "3", "missions[1].trailers[0].tilt")]
    [InlineData("missions/GamePlay.json", "version", "2", "version")]
    [InlineData("missions/GamePlay.json", "missions", "\"lots\"", "missions")]
    [InlineData("missions/GamePlay.json", "missions[0].objective", "\"\"", "missions[0].objective")]
    [InlineData("missions/GamePlay.json", "missions[1].cars[0]", "\"Cars/Nowhere\"", "missions[1].cars[0]")]
    [InlineData("missions/GamePlay.json", "missions[1].routeToDestination", "[[1, 2]]", "missions[1].routeToDestination[0]")]
    [InlineData("missions/GamePlay.json", "missions[1].number", "7", "missions[1].number")]
    [InlineData("missions/GamePlay.json", "scene", "\"GamePlayTwo\"", "scene")]
    [InlineData("missions/GamePlayTwo.json", "missions[3].carPoses", "\"none\"", "missions[3].carPoses")]
    // Missions: NaN written as text, huge numbers, places outside the map.
    [InlineData("missions/GamePlay.json", "missions[1].truckSpawn.at", "[-130, \"NaN\", -40]", "missions[1].truckSpawn.at[1]")]
    [InlineData("missions/GamePlay.json", "missions[1].reward", "1e30", "missions[1].reward")]
    [InlineData("missions/GamePlay.json", "missions[1].reward", "-5", "missions[1].reward")]
    [InlineData("missions/GamePlay.json", "missions[1].truckSpawn.yaw", "1e30", "missions[1].truckSpawn.yaw")]
    [InlineData("missions/GamePlay.json", "missions[1].truckSpawn.at", "[1e30, 10, -40]", "missions[1].truckSpawn.at")]
    [InlineData("missions/GamePlay.json", "missions[1].truckSpawn.at", "[-130, 10000, -40]", "missions[1].truckSpawn.at")]
    [InlineData("missions/GamePlay.json", "missions[1].end.at", "[500, 10, 0]", "missions[1].end.at")]
    [InlineData("missions/GamePlayTwo.json", "missions[4].end.at", "[0, 10, 1e7]", "missions[4].end.at")]
    // Missions: broken documents.
    [InlineData("missions/GamePlay.json", "", Half, "")]
    [InlineData("missions/GamePlayTwo.json", "", "{\"missions\": [", "")]
    public void A_damaged_file_stops_the_start_with_one_message_naming_it_and_the_field(string file, string field, string value, string named)
    {
        string content = Path.Combine(_root, "content");
        // The copy has to be complete before the edit, so that the damaged file is the only
        // difference from the shipped content.
        CopyShippedContent(content);
        string path = Path.Combine(content, file);
        string text = File.ReadAllText(path);
        // An empty field path means the whole document is replaced, by half of its own text or by
        // the value as it stands. Otherwise JsonEdit.Set changes the one field, and null in place
        // of the Removed marker takes the field out. The value is JSON source, so "\"ten\"" writes
        // a string and "2.5" a number.
        File.WriteAllText(path, field.Length == 0
            ? value == Half ? text[..(text.Length / 2)] : value
            : JsonEdit.Set(text, field, value == Removed ? null : value));
        // Maps and missions are named after their scene: maps/GamePlayTwo.json gives GamePlayTwo,
        // so the run asks for the scene that the damaged file describes.
        string scene = Path.GetFileNameWithoutExtension(file);
        string data = Path.Combine(_root, "data");

        // A single frame is requested, so if the damage went unnoticed the run would end quickly
        // and fail on the exit code instead of playing on.
        var (exit, stdout, stderr) = ProgramProcess.Run(
            ["--headless", "--frames", "1", "--data-dir", data, "--content-dir", content, "--scene", scene]);

        // Checked first and with stderr in the message, because a different exit code makes the
        // later text checks hard to interpret.
        Assert.True(exit == 2, $"exit {exit}; stderr: {stderr}");
        // Trimming also removes the carriage return that Windows line ends leave after a split at
        // '\n'.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string message = Assert.Single(lines);
        // The space after the field path ends the name: "maps/GamePlay.json: bounds " doesn't
        // match a message about bounds.max. Rows for broken documents have no field to name, so
        // only the file prefix is required.
        Assert.StartsWith(named.Length > 0 ? $"{file}: {named} " : $"{file}: ", message);
        // "   at " is how .NET indents the lines of a stack trace, so an exception dumped on
        // either stream fails the case.
        Assert.DoesNotContain("   at ", stdout + stderr);
        // The log must hold the same text as the console line, which is why the message taken from
        // stderr is searched for here.
        Assert.Contains(message, File.ReadAllText(Path.Combine(data, "carhauler.log")));
    }

    /// <summary>
    /// Keeps the folder layout, because the program looks for maps and missions by their relative
    /// paths. File.Copy throws if the target file exists, so the target must be a fresh folder.
    /// </summary>
    private static void CopyShippedContent(string target)
    {
        foreach (var file in Directory.GetFiles(ContentFolder.DefaultRoot, "*.json", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(ContentFolder.DefaultRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose()
    {
        // The folder may be missing when a test fails before the copy, and Delete would then throw
        // and hide the first failure.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }
}
