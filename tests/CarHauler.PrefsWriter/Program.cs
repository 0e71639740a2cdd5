using System.Globalization;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;
using CarHauler.PrefsWriter;

// Writes the sequence from write number args[1] on, into the store in folder args[0], until killed.
// Each line "ack N KEY VALUE" is printed (and flushed) only after write N has committed; a write that did not commit
// ends the writer with exit code 1 and the reason, so a store that swallows failures cannot pass the crash test.
if (args.Length != 2 || !long.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long first))
{
    Console.Error.WriteLine("usage: CarHauler.PrefsWriter DATA_DIR FIRST_WRITE");
    return 2;
}

var log = new GameLog();
using var prefs = new SqlitePreferences(args[0], log);
using var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
stdout.WriteLine("open");
foreach (string line in log.Lines) Console.Error.WriteLine(line);
for (long n = first; ; n++)
{
    var (key, kind, value) = WriteSequence.At(n);
    bool committed = kind switch
    {
        WriteSequence.Kind.Int => prefs.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture)),
        WriteSequence.Kind.Float => prefs.SetFloat(key, float.Parse(value, CultureInfo.InvariantCulture)),
        _ => prefs.SetString(key, value),
    };
    if (!committed)
    {
        Console.Error.WriteLine($"write {n.ToString(CultureInfo.InvariantCulture)} of {key} did not commit: {prefs.SaveProblem}");
        foreach (string line in log.Lines) Console.Error.WriteLine(line);
        return 1;
    }
    stdout.WriteLine($"ack {n.ToString(CultureInfo.InvariantCulture)} {key} {value}");
}
