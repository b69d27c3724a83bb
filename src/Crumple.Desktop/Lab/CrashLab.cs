/*
 * Sweeps levels, vehicles and seeds through child processes and reports how the runs ended. Run
 * parses the options, then either plays a single run in this process through RunOne or starts
 * worker tasks that claim runs by index and hand them to Spawn. Spawn starts the same executable
 * with --run and reads back the CSV line RunOne printed, so Header, CsvLine and TryParseCsvLine
 * must agree on the columns. When the workers are done, the results, in the order of the run list,
 * become the table, the CSV file and the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Crumple.Content.Levels;
using VehicleKind = Crumple.Game.Levels.Vehicles;

namespace Crumple.Desktop.Lab;

/// <summary>
/// The crash lab: <c>crumple lab --levels 1-10 --vehicles all --seeds 3</c> plays every level × vehicle × seed
/// headless with the scripted driver, each run in a process of its own (the game's hosts are one per process),
/// several at a time, and prints a table, a CSV file and the line "P of N runs passed".
/// </summary>
public static class CrashLab
{
    public const string Usage = """
        usage: crumple lab [options]
          --levels L          levels to play: all, a number, a range or a list (1-10, 2,4,7); default all
          --vehicles V        vehicles: all, or names or indices (car,bus or 0,4); default all
          --seeds S           a count (3: seeds 1, 2, 3) or a list of seeds (7,99,1234); default 1
          --jobs N            runs at a time; default the number of cores
          --csv FILE          where the table goes as CSV; default crash-lab.csv
          --run L V S         play one run in this process and print it as one CSV line (the lab's workers)
          --trace             with --run: also print the pose hash of every frame
        """;

    /// <summary>
    /// Eleven columns in the order CsvLine writes them; TryParseCsvLine checks that count and reads
    /// them by position.
    /// </summary>
    private const string Header = "level,vehicle,seed,verdict,lost,reason,frames,simulated_s,real_s,pose_hash,note";

    /// <summary>
    /// Returns 0 when the runs passed, 1 when at least one did not, and BadArguments when parsing
    /// threw a FormatException, which is how the parsers below report bad input.
    /// </summary>
    public static int Command(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"crumple lab: {e.Message}");
            Console.Error.WriteLine(Usage);
            return Program.BadArguments;
        }
    }

    private static int Run(string[] args)
    {
        var levels = Enumerable.Range(1, LevelCatalogue.Count).ToList();
        var vehicles = Enum.GetValues<VehicleKind>().Select(v => (int)v).ToList();
        var seeds = new List<int> { 1 };
        int jobs = Environment.ProcessorCount;
        string csv = "crash-lab.csv";
        bool trace = false;
        (int Level, int Vehicle, int Seed)? single = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the value it returns, so the loop does not take that value for an
            // option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--levels": levels = ParseLevels(Value()); break;
                case "--vehicles": vehicles = ParseVehicles(Value()); break;
                case "--seeds": seeds = ParseSeeds(Value()); break;
                // Zero or a negative number becomes one job, since without a worker no result
                // would be filled in.
                case "--jobs": jobs = Math.Max(1, ParseInt(Value())); break;
                case "--csv": csv = Value(); break;
                case "--trace": trace = true; break;
                // The three values are taken from left to right. The last is the seed itself, not
                // a count as in --seeds, and level and vehicle must each name exactly one.
                case "--run": single = (ParseLevels(Value()).Single(), ParseVehicles(Value()).Single(), ParseInt(Value())); break;
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                default: throw new FormatException($"unknown option '{args[i]}'.");
            }
        }
        // Decided after the loop, so --trace works on either side of --run.
        if (single is { } one) return RunOne(one.Level, one.Vehicle, one.Seed, trace);

        // Seeds vary fastest, then vehicles: two seeds give level 1, vehicle 0, seeds 1 and 2
        // before vehicle 1 begins.
        var runs = (from l in levels from v in vehicles from s in seeds select (Level: l, Vehicle: v, Seed: s)).ToList();
        Console.WriteLine($"crash lab: {runs.Count} runs ({levels.Count} levels x {vehicles.Count} vehicles x {seeds.Count} seeds), {jobs} at a time");
        // One slot per run, written by the worker that claimed its index: no lock is needed, and
        // the report keeps the run order whatever finishes first.
        var results = new LevelRunResult?[runs.Count];
        var watch = Stopwatch.StartNew();
        // Increment returns the new value, so starting at -1 makes 0 the first index claimed. The
        // other two counters change only under the progress lock.
        int next = -1, done = 0, passed = 0;
        var progress = new object();
        var workers = Enumerable.Range(0, Math.Min(jobs, runs.Count)).Select(_ => Task.Run(() =>
        {
            int index;
            while ((index = Interlocked.Increment(ref next)) < runs.Count)
            {
                var r = runs[index];
                var result = Spawn(r.Level, r.Vehicle, r.Seed);
                results[index] = result;
                // Covers the console as well as the counters, so progress lines from different
                // workers do not mix or go backwards.
                lock (progress)
                {
                    done++;
                    if (result.Passed) passed++;
                    // One line rewritten in place on a terminal; a line every tenth of the way into a log.
                    var line = $"{done}/{runs.Count} runs, {passed} passed, {watch.Elapsed.TotalSeconds.ToString("F0", CultureInfo.InvariantCulture)} s";
                    // In a log, integer division finds the tenths: of 30 runs, the third prints
                    // because 30 / 30 is 1 while 20 / 30 is 0. With ten runs or fewer, each one
                    // prints.
                    if (!Console.IsOutputRedirected) Console.Write($"\r{line}   ");
                    else if (done * 10 / runs.Count != (done - 1) * 10 / runs.Count) Console.WriteLine(line);
                }
            }
        })).ToArray();
        // Past this point the slots are filled, which the null-forgiving step below relies on; an
        // exception in a worker is rethrown here.
        Task.WaitAll(workers);
        watch.Stop();
        if (!Console.IsOutputRedirected) Console.WriteLine();

        var all = results.Select(r => r!).ToList();
        Console.Write(Table(all));
        WriteCsv(csv, all);
        double simulated = all.Sum(r => r.SimulatedSeconds);
        Console.WriteLine($"sweep: {watch.Elapsed.TotalSeconds.ToString("F1", CultureInfo.InvariantCulture)} s wall clock for "
            + $"{simulated.ToString("F0", CultureInfo.InvariantCulture)} s of play with {jobs} jobs; table in {csv}");
        Console.WriteLine($"{all.Count(r => r.Passed)} of {all.Count} runs passed");
        return all.All(r => r.Passed) ? 0 : 1;
    }

    /// <summary>
    /// Returns 0 even for a lost level: the verdict travels in the CSV line, and a non-zero exit
    /// code tells Spawn that the process itself failed. Trace lines come out before the result
    /// line.
    /// </summary>
    private static int RunOne(int level, int vehicle, int seed, bool trace)
    {
        var result = LevelRun.Play(level, vehicle, seed, everyFrame: trace
            ? (frame, hash) => Console.WriteLine($"frame {frame.ToString(CultureInfo.InvariantCulture)} {hash.ToString("x16", CultureInfo.InvariantCulture)}")
            : null);
        Console.WriteLine(CsvLine(result));
        return 0;
    }

    /// <summary>Runs one level in a child process of this executable and reads its result line.</summary>
    private static LevelRunResult Spawn(int level, int vehicle, int seed)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run through the dotnet host, the child needs the assembly as its first argument.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(typeof(CrashLab).Assembly.Location);
        foreach (var a in new[] { "lab", "--run", Str(level), Str(vehicle), Str(seed) }) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Standard error is drained in the background while standard output is read. Otherwise a
        // child that filled the error pipe would block, and this side would wait for its output
        // forever.
        var error = process.StandardError.ReadToEndAsync();
        var lines = process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        process.WaitForExit();
        // Picks the result out of whatever else the child printed. The comma matters: "1," does
        // not match a line starting with "10,".
        var last = lines.LastOrDefault(l => l.StartsWith(Str(level) + ",", StringComparison.Ordinal));
        if (process.ExitCode == 0 && last is not null && TryParseCsvLine(last.TrimEnd('\r'), out var parsed)) return parsed;
        // A child that failed or printed no readable result becomes an "error" row, explained by
        // its first non-empty error line or else its exit code, so the sweep goes on.
        string why = error.Result.Split('\n').FirstOrDefault(l => l.Length > 0) ?? $"exit code {process.ExitCode}";
        return new LevelRunResult(level, vehicle, seed, "error", 0f, "", 0, 0, 0, 0, why.Replace(',', ';'));
    }

    private static string Table(List<LevelRunResult> results)
    {
        var text = new StringBuilder();
        text.AppendLine("level | vehicle | seed | verdict | lost % | reason          | frames | sim s | x real | pose hash        | note");
        // The "x real" column is simulated time over real time: 60 s played in 4 s shows 15.0, and
        // a real time of zero shows 0 instead of dividing. A NaN loss prints as a dash.
        foreach (var r in results)
            text.AppendLine(CultureInfo.InvariantCulture, $"{r.Level,5} | {(VehicleKind)r.Vehicle,-7} | {r.Seed,4} | {r.Verdict,-7} | {(float.IsNaN(r.Lost) ? "-" : r.Lost.ToString("F1", CultureInfo.InvariantCulture)),6} | {r.Reason,-15} | {r.Frames,6} | {r.SimulatedSeconds,5:F1} | {(r.RealSeconds > 0 ? r.SimulatedSeconds / r.RealSeconds : 0),6:F1} | {r.PoseHash:x16} | {r.Note}");
        return text.ToString();
    }

    private static void WriteCsv(string path, List<LevelRunResult> results)
    {
        try
        {
            // Replaces an existing file. A failed write is reported but leaves the exit code
            // alone, as the table is already on the console.
            File.WriteAllLines(path, results.Select(CsvLine).Prepend(Header));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"crumple lab: the table could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Fields are not quoted, so commas in the note become semicolons to keep the count at eleven.
    /// A NaN loss is written as an empty field. Loss is rounded to one decimal and times to two, so
    /// a sweep's totals are sums of rounded values.
    /// </summary>
    public static string CsvLine(LevelRunResult r) => string.Join(',',
        Str(r.Level), ((VehicleKind)r.Vehicle).ToString(), Str(r.Seed), r.Verdict, float.IsNaN(r.Lost) ? "" : r.Lost.ToString("F1", CultureInfo.InvariantCulture), r.Reason,
        Str(r.Frames), r.SimulatedSeconds.ToString("F2", CultureInfo.InvariantCulture), r.RealSeconds.ToString("F2", CultureInfo.InvariantCulture),
        r.PoseHash.ToString("x16", CultureInfo.InvariantCulture), r.Note.Replace(',', ';'));

    /// <summary>
    /// On false the result is null, so callers must check the return value first. Numbers are read
    /// in the invariant culture, as they were written.
    /// </summary>
    public static bool TryParseCsvLine(string line, out LevelRunResult result)
    {
        result = null!;
        var f = line.Split(',');
        if (f.Length != 11 || !Enum.TryParse<VehicleKind>(f[1], out var vehicle)) return false;
        var inv = CultureInfo.InvariantCulture;
        if (!int.TryParse(f[0], NumberStyles.Integer, inv, out int level) || !int.TryParse(f[2], NumberStyles.Integer, inv, out int seed)
            || !TryParseShare(f[4], out float lost) || !int.TryParse(f[6], NumberStyles.Integer, inv, out int frames)
            || !double.TryParse(f[7], NumberStyles.Float, inv, out double sim) || !double.TryParse(f[8], NumberStyles.Float, inv, out double real)
            || !ulong.TryParse(f[9], NumberStyles.HexNumber, inv, out ulong hash)) return false;
        result = new LevelRunResult(level, (int)vehicle, seed, f[3], lost, f[5], frames, sim, real, hash, f[10]);
        return true;
    }

    /// <summary>
    /// An empty field means NaN, the counterpart of what CsvLine writes.
    /// </summary>
    private static bool TryParseShare(string text, out float share)
    {
        share = float.NaN;
        return text.Length == 0 || float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out share);
    }

    /// <summary>
    /// Accepts numbers and ranges mixed: "1-3,2,7" gives 1, 2, 3, 7, as repeats are dropped and the
    /// first occurrence keeps its place.
    /// </summary>
    private static List<int> ParseLevels(string text)
    {
        if (text == "all") return Enumerable.Range(1, LevelCatalogue.Count).ToList();
        var levels = new List<int>();
        foreach (var part in text.Split(','))
        {
            var ends = part.Split('-');
            int from = ParseInt(ends[0]), to = ends.Length == 2 ? ParseInt(ends[1]) : from;
            // The length test catches "1-2-3", where the upper end fell back to the first number
            // and would otherwise pass as level 1.
            if (ends.Length > 2 || from < 1 || to > LevelCatalogue.Count || from > to)
                throw new FormatException($"levels run from 1 to {LevelCatalogue.Count}, got '{part}'.");
            levels.AddRange(Enumerable.Range(from, to - from + 1));
        }
        return levels.Distinct().ToList();
    }

    private static List<int> ParseVehicles(string text)
    {
        if (text == "all") return Enum.GetValues<VehicleKind>().Select(v => (int)v).ToList();
        var vehicles = new List<int>();
        foreach (var part in text.Split(','))
        {
            // TryParse accepts any number that fits the enum's type, defined or not, so IsDefined
            // is what turns down an index such as 99.
            if (Enum.TryParse<VehicleKind>(part, ignoreCase: true, out var kind) && Enum.IsDefined(kind)) vehicles.Add((int)kind);
            else throw new FormatException($"unknown vehicle '{part}' (one of {string.Join(", ", Enum.GetNames<VehicleKind>())}, or 0 to 4).");
        }
        return vehicles.Distinct().ToList();
    }

    /// <summary>
    /// The comma decides the meaning: "3" is a count and gives seeds 1, 2, 3, while "7," gives seed
    /// 7 alone because empty parts are dropped.
    /// </summary>
    private static List<int> ParseSeeds(string text)
    {
        if (!text.Contains(',', StringComparison.Ordinal))
        {
            int count = ParseInt(text);
            if (count < 1) throw new FormatException($"a seed count must be at least 1, got '{text}'.");
            return Enumerable.Range(1, count).ToList();
        }
        return text.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(ParseInt).Distinct().ToList();
    }

    /// <summary>
    /// Throws FormatException, which Command turns into a message and the usage text. A sign and
    /// surrounding spaces are accepted, so "1, 2" works as a list.
    /// </summary>
    private static int ParseInt(string text)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : throw new FormatException($"'{text}' is not a whole number.");

    /// <summary>
    /// The invariant culture keeps the arguments and CSV fields the same whatever the machine's
    /// regional settings.
    /// </summary>
    private static string Str(int n) => n.ToString(CultureInfo.InvariantCulture);
}
