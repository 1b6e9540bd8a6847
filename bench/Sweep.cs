using System.Diagnostics;
using System.Globalization;

namespace BoulderDerby.Bench;

/// <summary>
/// Runs the built game headless with the bot on many seeds side by side, one process per seed,
/// and reads each run's own state lines: how many levels it won and lost, and how long each level
/// stayed in play in game time. A level still in play when the run ends counts up to the run's end,
/// so a level that jams for good shows as long as the rest of the run. Any level longer than the
/// bound flags its seed and makes the sweep fail, so it finds jams and keeps them found.
/// </summary>
public static class Sweep
{
    private const string Usage = "usage: dotnet run -c Release --project bench -- sweep [--seeds 1-100] [--seconds 600] [--jobs 6] [--bound 90] [--controls NAME]";

    private sealed record Options(int[] Seeds, double Seconds, int Jobs, double Bound, string? Controls);

    /// <summary>One level as the state lines show it: when it began, how long it lasted, how it ended (null while still in play).</summary>
    public readonly record struct Level(int Number, double Start, double Length, string? End);

    /// <summary>What one seed's run showed.</summary>
    public sealed record Outcome(int Seed, int Won, int Lost, IReadOnlyList<Level> Levels, string? Failure);

    public static int Run(string[] args)
    {
        if (!TryParse(args, out var options, out string? problem))
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var root = Path.Combine(Path.GetTempPath(), "bd-sweep-" + Guid.NewGuid().ToString("N"));
        var outcomes = new Outcome[options.Seeds.Length];
        var clock = Stopwatch.StartNew();
        int done = 0;
        Parallel.For(0, options.Seeds.Length, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, i =>
        {
            outcomes[i] = RunSeed(root, options.Seeds[i], options);
            int finished = Interlocked.Increment(ref done);
            Console.Error.Write($"\rsweep: {finished}/{options.Seeds.Length} seeds");
        });
        Console.Error.WriteLine();
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"sweep: seeds {Describe(options.Seeds)}, {options.Seconds:0} s of game each, {options.Jobs} at a time, bound {options.Bound:0} s{(options.Controls is null ? "" : ", controls " + options.Controls)}; {clock.Elapsed.TotalSeconds:0} s wall"));
        var lengths = new List<double>();
        var flagged = new List<int>();
        int failed = 0;
        foreach (var outcome in outcomes)
        {
            Console.WriteLine(Line(outcome, options.Bound));
            foreach (var level in outcome.Levels) lengths.Add(level.Length);
            if (outcome.Failure is not null) failed++;
            else if (Longest(outcome) is Level l && l.Length > options.Bound) flagged.Add(outcome.Seed);
        }
        lengths.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"levels: {lengths.Count} (won {outcomes.Sum(o => o.Won)}, lost {outcomes.Sum(o => o.Lost)}, in play at the end {outcomes.Count(o => o.Levels.Count > 0 && o.Levels[^1].End is null)}) length p50 {Percentile(lengths, 0.5):0.0} s p95 {Percentile(lengths, 0.95):0.0} s max {(lengths.Count > 0 ? lengths[^1] : 0):0.0} s; over {options.Bound:0} s: {(flagged.Count == 0 ? "none" : string.Join(' ', flagged.Select(s => "seed " + s)))}{(failed > 0 ? $"; {failed} runs failed" : "")}"));
        return flagged.Count == 0 && failed == 0 ? 0 : 1;
    }

    private static Outcome RunSeed(string root, int seed, Options options)
    {
        string data = Path.Combine(root, seed.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(data);
        var arguments = new List<string> { "--headless", "--autopilot", "--seconds", options.Seconds.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture) };
        if (options.Controls is not null) arguments.AddRange(["--controls", options.Controls]);
        using var app = AppRun.Start(data, [.. arguments]);
        var output = app.StandardOutput.ReadToEndAsync();
        var errors = app.StandardError.ReadToEndAsync();
        // A whole run plays many times faster than real time even on a loaded machine; one that
        // takes longer than the game time it plays has hung.
        bool finished = app.WaitForExit(TimeSpan.FromSeconds(Math.Max(120, options.Seconds)));
        if (!finished) app.Kill(entireProcessTree: true);
        app.WaitForExit();
        var outcome = Read(seed, output.Result, options.Seconds);
        string? failure = !finished ? "hung" : app.ExitCode != 0 ? $"exit {app.ExitCode}" : null;
        string stderr = errors.Result.Trim();
        if (failure is not null && stderr.Length > 0) failure += ": " + stderr[^Math.Min(300, stderr.Length)..].ReplaceLineEndings(" | ");
        return outcome with { Failure = failure };
    }

    /// <summary>
    /// The levels of a run from its state lines ("t=7.02 level=0 Gameplay", "t=14.05 level=0
    /// LevelComplete destroyed=5 ..."); a level that is still in play when the lines stop lasts up
    /// to <paramref name="runSeconds"/>.
    /// </summary>
    public static Outcome Read(int seed, string output, double runSeconds)
    {
        var levels = new List<Level>();
        int won = 0, lost = 0;
        double? start = null;
        int number = 0;
        foreach (var raw in output.Split('\n'))
        {
            var fields = raw.Trim().Split(' ');
            if (fields.Length < 3 || !fields[0].StartsWith("t=", StringComparison.Ordinal) || !fields[1].StartsWith("level=", StringComparison.Ordinal)) continue;
            if (!double.TryParse(fields[0].AsSpan(2), NumberStyles.Float, CultureInfo.InvariantCulture, out double t)) continue;
            if (!int.TryParse(fields[1].AsSpan(6), NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)) continue;
            switch (fields[2])
            {
                case "Gameplay":
                    start = t;
                    number = level;
                    break;
                case "LevelComplete" or "GameOver" when start is double began:
                    levels.Add(new Level(number, began, t - began, fields[2]));
                    if (fields[2] == "LevelComplete") won++;
                    else lost++;
                    start = null;
                    break;
            }
        }
        if (start is double open) levels.Add(new Level(number, open, Math.Max(0, runSeconds - open), null));
        return new Outcome(seed, won, lost, levels, null);
    }

    private static Level? Longest(Outcome outcome)
    {
        Level? longest = null;
        foreach (var level in outcome.Levels)
            if (longest is not Level l || level.Length > l.Length) longest = level;
        return longest;
    }

    private static string Line(Outcome outcome, double bound)
    {
        var longest = Longest(outcome);
        string what = longest is Level l
            ? string.Create(CultureInfo.InvariantCulture, $"longest {l.Length,6:0.0} s (level {l.Number} from t={l.Start:0.0}{(l.End is null ? ", still in play at the end" : "")})")
            : "no level played";
        string flag = outcome.Failure is not null ? "  FAILED " + outcome.Failure : longest is Level m && m.Length > bound ? "  OVER" : "";
        return $"seed {outcome.Seed,3}: won {outcome.Won,3} lost {outcome.Lost,3}  {what}{flag}";
    }

    // Nearest rank: the smallest length that at least that share of the levels do not exceed.
    private static double Percentile(List<double> sorted, double share) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];

    private static string Describe(int[] seeds) =>
        seeds.Length > 2 && seeds[^1] - seeds[0] == seeds.Length - 1 ? $"{seeds[0]}-{seeds[^1]}" : string.Join(',', seeds);

    private static bool TryParse(string[] args, out Options options, out string? problem)
    {
        int[] seeds = Enumerable.Range(1, 100).ToArray();
        double seconds = 600, bound = 90;
        int jobs = 6;
        string? controls = null;
        options = null!;
        problem = null;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (i + 1 >= args.Length)
            {
                problem = $"sweep: {name} needs a value";
                return false;
            }
            string value = args[++i];
            bool ok = name switch
            {
                "--seeds" => TryParseSeeds(value, out seeds),
                "--seconds" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds > 0 && seconds <= 86400,
                "--jobs" => int.TryParse(value, out jobs) && jobs >= 1 && jobs <= 64,
                "--bound" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out bound) && bound > 0,
                "--controls" => (controls = value).Length > 0,
                _ => false,
            };
            if (!ok)
            {
                problem = $"sweep: bad option {name} {value}";
                return false;
            }
        }
        options = new Options(seeds, seconds, jobs, bound, controls);
        return true;
    }

    // "1-100", "9", "1,3,5-7".
    private static bool TryParseSeeds(string text, out int[] seeds)
    {
        var list = new List<int>();
        seeds = [];
        foreach (var part in text.Split(','))
        {
            var ends = part.Split('-');
            if (ends.Length > 2 || !int.TryParse(ends[0], out int from) || from < 0) return false;
            int to = from;
            if (ends.Length == 2 && (!int.TryParse(ends[1], out to) || to < from || to - from > 100000)) return false;
            for (int s = from; s <= to; s++) list.Add(s);
        }
        seeds = [.. list.Distinct()];
        return seeds.Length > 0;
    }
}
