/*
 * Tests the durability of the preference store by running the writer as a separate process and
 * comparing what it acknowledged with what is stored. The kill test reuses one folder for all
 * rounds: RunAndKill starts the writer at a given write number, kills it and returns its
 * acknowledged writes, then CheckStore compares the store with a model carried from round to
 * round. WriteSequence.At gives the expected key and value for a number, so both tests can predict
 * the writer's output. The other test makes the store refuse one write and checks that the writer
 * stops there.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;
using CarHauler.PrefsWriter;
using Xunit.Abstractions;

namespace CarHauler.Platform.Tests.Storage;

/// <summary>A writer process killed (SIGKILL) at random moments loses no write it had acknowledged.</summary>
public sealed class CrashTests(ITestOutputHelper output)
{
    private const int Rounds = 50;

    /// <summary>Set to replay a failed run.</summary>
    private const string SeedVariable = "CARHAULER_CRASH_SEED";

    [Fact]
    public void AcknowledgedWritesSurviveKillsAtRandomMoments()
    {
        // An unset or unparsable variable falls through to a random seed. A seed repeats the
        // choices and delays of each round, but not the exact instruction at which a kill lands.
        int seed = int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)
            ? s
            : Random.Shared.Next();
        output.WriteLine($"crash test seed {seed} (replay with {SeedVariable}={seed})");
        var random = new Random(seed);
        using var folder = new StoreFolder();
        // Holds, per key, the last value known to be committed; it outlives the rounds because the
        // store does too.
        var model = new Dictionary<string, string>(StringComparer.Ordinal);
        long next = 0;
        int totalAcks = 0, killedBeforeOpen = 0;

        for (int round = 0; round < Rounds; round++)
        {
            // Mostly mid-write; sometimes during start-up, when the file may be being created.
            bool afterOpen = random.Next(5) != 0;
            // On average one round in five does not wait for output: its 0 to 149 ms count from
            // process start. In the others, 0 to 59 ms count from the first output.
            int delayMs = afterOpen ? random.Next(0, 60) : random.Next(0, 150);
            var acks = RunAndKill(folder.Path, next, afterOpen, delayMs);
            if (acks.Count == 0) killedBeforeOpen++;
            totalAcks += acks.Count;

            for (int i = 0; i < acks.Count; i++)
            {
                var (n, key, value) = acks[i];
                // Acknowledgements must follow on from the first number without gaps: a round
                // started at 10 must report 10, 11, 12 and so on.
                Assert.Equal(next + i, n);
                var written = WriteSequence.At(n);
                Assert.Equal((written.Key, written.Value), (key, value));
                model[key] = value;
            }
            // The first write without a complete acknowledgement. With next at 10 and three
            // acknowledgements (10, 11, 12) it is 13, and the following round starts at 14,
            // because CheckStore has by then settled in the model whether 13 landed.
            long inFlight = next + acks.Count;
            CheckStore(folder.Path, model, inFlight, $"round {round}, seed {seed}");
            next = inFlight + 1;
        }
        output.WriteLine($"{Rounds} kills, {totalAcks} acknowledged writes, {killedBeforeOpen} kills before the first write");
        // Keeps the test from passing on empty rounds: at least 51 acknowledged writes are needed.
        Assert.True(totalAcks > Rounds, "the writer hardly wrote anything; the kills did not test writes");
    }

    [Fact]
    public async Task TheWriterAcknowledgesOnlyCommittedWritesAndStopsAtTheFirstThatIsNot()
    {
        using var folder = new StoreFolder();
        // Opening and closing once creates the prefs table, which must exist before a trigger can
        // be put on it.
        using (folder.Open()) { }
        // Writes 0 to 4 commit; write 5 is refused, as a full disk would refuse it.
        string refused = WriteSequence.At(5).Key;
        StoreFolder.Query(folder.StoreFile,
            $"CREATE TRIGGER full BEFORE INSERT ON prefs WHEN NEW.key = '{refused}' BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END");

        using var process = Process.Start(WriterStart(folder.Path, 0)) ?? throw new InvalidOperationException("could not start the writer");
        // Read in the background while standard output is read below; draining one pipe after the
        // other could leave the writer stuck on a full one.
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the writer did not stop at the refused write");

        Assert.Equal(1, process.ExitCode);
        // The whole output in order: "open", then writes 0 to 4. An acknowledgement of write 5, or
        // of anything after it, would make the lists differ.
        Assert.Equal(["open", .. Enumerable.Range(0, 5).Select(n => $"ack {n} {WriteSequence.At(n).Key} {WriteSequence.At(n).Value}")],
            output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"write 5 of {refused} did not commit", await errors);
    }

    /// <summary>Every acknowledged write is there; the one write in flight at the kill may or may not be.</summary>
    private static void CheckStore(string path, Dictionary<string, string> model, long inFlight, string context)
    {
        var log = new GameLog();
        var pending = WriteSequence.At(inFlight);
        using (var prefs = new SqlitePreferences(path, log))
        {
            // A kill must not leave a store that needs repair, so even one log line on opening
            // fails the round.
            Assert.True(log.Lines.Count == 0, $"{context}: store did not open cleanly: {string.Join(" | ", log.Lines)}");
            for (int slot = 0; slot < WriteSequence.KeyCount; slot++)
            {
                // Numbers 0 to KeyCount - 1 serve to name the keys and their kinds; the value
                // belonging to the slot is of no use here and is dropped.
                var (key, kind, _) = WriteSequence.At(slot);
                string? actual = prefs.HasKey(key) ? Read(prefs, key, kind) : null;
                // A key never acknowledged gives null here, and a key missing from the store gives
                // null above, so the two agree.
                model.TryGetValue(key, out string? expected);
                // Only the in-flight write's exact value is excused. It then goes into the model,
                // since later rounds must find it; any other value has to equal the last
                // acknowledged one.
                if (key == pending.Key && actual == pending.Value)
                {
                    model[key] = actual; // the in-flight write made it
                    continue;
                }
                Assert.True(expected == actual, $"{context}: {key} is '{actual}', acknowledged '{expected}'");
            }
        }
        // Runs after the block above has closed the store, and checks the file's structure, which
        // reading single keys would not cover.
        Assert.Equal("ok", StoreFolder.Query(Path.Combine(path, SqlitePreferences.FileName), "PRAGMA quick_check"));
    }

    /// <summary>
    /// Turns a stored value into the text form used in acknowledgement lines. Invariant culture
    /// keeps the decimal point fixed, and "R" gives a float text that parses back to the same
    /// float.
    /// </summary>
    private static string Read(IPreferences prefs, string key, WriteSequence.Kind kind) => kind switch
    {
        WriteSequence.Kind.Int => prefs.GetInt(key).ToString(CultureInfo.InvariantCulture),
        WriteSequence.Kind.Float => prefs.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
        _ => prefs.GetString(key),
    };

    /// <summary>Starts the writer, kills it after the delay, and returns the writes it acknowledged on complete lines.</summary>
    private static List<(long N, string Key, string Value)> RunAndKill(string path, long first, bool afterOpen, int delayMs)
    {
        using var process = Process.Start(WriterStart(path, first)) ?? throw new InvalidOperationException("could not start the writer");
        var received = new MemoryStream();
        using var opened = new ManualResetEventSlim();
        // Drains the output on another thread, so the writer never stalls on a full pipe while
        // this thread sleeps. The first bytes set the event that rounds with afterOpen wait for.
        var pump = Task.Run(() =>
        {
            var buffer = new byte[65536];
            int read;
            while ((read = process.StandardOutput.BaseStream.Read(buffer)) > 0)
            {
                lock (received) received.Write(buffer, 0, read);
                opened.Set();
            }
        });
        var errors = process.StandardError.ReadToEndAsync();

        if (afterOpen && !opened.Wait(TimeSpan.FromSeconds(30)))
            Assert.Fail("writer printed nothing within 30 s: " + (process.HasExited ? errors.Result : "still silent"));
        Thread.Sleep(delayMs);
        // Sampled before the kill, since afterwards a writer that failed by itself would look the
        // same as a killed one.
        bool exitedByItself = process.HasExited;
        if (!exitedByItself) process.Kill();
        process.WaitForExit();
        // With the process gone its pipe ends, Read returns 0 and the pump finishes; only then
        // does received hold all the output.
        pump.Wait();
        Assert.False(exitedByItself, "writer stopped by itself: " + errors.Result);

        // The kill can cut a line short. "open\nack 0 k 1\nack 1 k" keeps its first two lines;
        // with no newline at all LastIndexOf gives -1 and the text becomes empty.
        string text = Encoding.UTF8.GetString(received.ToArray());
        // Only complete lines count as acknowledged.
        text = text[..(text.LastIndexOf('\n') + 1)];
        var acks = new List<(long, string, string)>();
        foreach (string line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line == "open") continue;
            // The limit of 4 leaves spaces inside the value untouched, as everything after the key
            // stays in the last part.
            string[] parts = line.Split(' ', 4);
            Assert.True(parts.Length == 4 && parts[0] == "ack", "unexpected writer line: " + line);
            acks.Add((long.Parse(parts[1], CultureInfo.InvariantCulture), parts[2], parts[3]));
        }
        return acks;
    }

    /// <summary>
    /// Uses the dotnet host named by the environment, else the one on the path. The writer receives
    /// the store folder and its first write number; redirecting output requires UseShellExecute to
    /// be false.
    /// </summary>
    private static ProcessStartInfo WriterStart(string path, long first) =>
        new(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { WriterPath(), path, first.ToString(CultureInfo.InvariantCulture) },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

    private static string WriterPath()
    {
        // The test project references the writer, so its build output sits next to this assembly.
        string path = Path.Combine(AppContext.BaseDirectory, "CarHauler.PrefsWriter.dll");
        // dotnet needs the runtimeconfig file to run the assembly, so both are checked here and a
        // build problem is not mistaken for a crash.
        Assert.True(File.Exists(path) && File.Exists(Path.ChangeExtension(path, ".runtimeconfig.json")),
            "writer not built next to the tests: " + path);
        return path;
    }
}
