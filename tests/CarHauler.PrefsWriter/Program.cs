using System.Globalization;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;
using CarHauler.PrefsWriter;

// Writes the sequence from write number args[1] on, into the store in folder args[0], until killed.
// Each line "ack N KEY VALUE" is printed (and flushed) only after write N has returned.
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
    switch (kind)
    {
        case WriteSequence.Kind.Int: prefs.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture)); break;
        case WriteSequence.Kind.Float: prefs.SetFloat(key, float.Parse(value, CultureInfo.InvariantCulture)); break;
        default: prefs.SetString(key, value); break;
    }
    stdout.WriteLine($"ack {n.ToString(CultureInfo.InvariantCulture)} {key} {value}");
}
