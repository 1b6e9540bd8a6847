/*
 * Stress-tests the game's start-up by running it many times against damaged settings and cache
 * files. For each run index, Run makes a fresh data directory, has Mutate write both files, starts
 * the game through AppRun, waits for it with a time limit, and sorts the outcome into one tally
 * per kind of damage. Up to six runs go on at once and share the tallies, so updates are made
 * under a lock on the tally concerned. The tables and the exit code are worked out after all runs
 * have ended.
 */
using System.Diagnostics;
using System.Text;

namespace BoulderDerby.Bench;

/// <summary>
/// Starts the game once per mutated settings file and cached configuration (truncated, random
/// bytes, wrong types, huge, deeply nested, a FIFO, a link to /dev/zero, flipped bytes, empty,
/// valid but odd) and counts what happened: exits, hangs, the kit's error lines, whether the
/// settings file left behind is the kit's valid form.
/// </summary>
public static class KitFuzz
{
    /// <summary>
    /// Each name must match a case in Mutate, which writes nothing for a name it does not know. The
    /// position in the array decides which runs get the kind.
    /// </summary>
    private static readonly string[] Kinds = ["truncated", "random bytes", "wrong types", "huge", "nested", "fifo", "link to /dev/zero", "flipped bytes", "empty", "valid but odd"];

    private const string ValidSettings = "{\"deviceId\":\"kept-device\",\"level\":5,\"stage\":2}";

    private sealed class Tally
    {
        /// <summary>
        /// Hung, ExitZero and Crashed exclude each other and add up to Runs. KeptLevel goes up when
        /// the device id survived, NewDevice when the file is valid but holds another id.
        /// </summary>
        public int Runs, ExitZero, Hung, Crashed, InvalidLine, CacheLine, SettingsValidAfter, KeptLevel, NewDevice;
    }

    /// <summary>
    /// Returns 0 when no run hung or crashed and each left valid settings, otherwise 1.
    /// </summary>
    public static int Run(int count)
    {
        string shippedGameId = "bdrby7Qx2mLr4Tz9KcW1";
        string cacheName = $"GameConfig_{shippedGameId}_1.0.0";
        string validCache = File.ReadAllText(Path.Combine(FindRepo(), "src/Content/Publishing/GameConfig.json"));
        // Both dictionaries are filled before the parallel loop and only looked up inside it, so
        // just the tallies need locking.
        var tallies = Kinds.ToDictionary(k => k, _ => new Tally());
        var cacheTallies = Kinds.ToDictionary(k => k, _ => new Tally());
        var root = Path.Combine(Path.GetTempPath(), "bd-kit-fuzz-" + Guid.NewGuid().ToString("N"));
        var clock = Stopwatch.StartNew();
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = 6 }, i =>
        {
            // Seeding with the run index makes the damage of run i the same each time, whichever
            // thread takes it.
            var random = new Random(i);
            string kind = Kinds[i % Kinds.Length];
            string data = Path.Combine(root, i.ToString());
            Directory.CreateDirectory(data);
            Mutate(Path.Combine(data, "LudoraSettings.json"), ValidSettings, kind, random);
            // The settings kind changes with each run and the cache kind with every ten, so 100
            // runs cover each pairing once. Run 37 gets "flipped bytes" settings (37 % 10 = 7) and
            // a "huge" cache (37 / 10 = 3).
            string cacheKind = Kinds[(i / Kinds.Length) % Kinds.Length];
            Mutate(Path.Combine(data, cacheName), validCache, cacheKind, random);

            using var app = AppRun.Start(data, "--headless", "--autopilot", "--seconds", "2", "--seed", i.ToString());
            // Both streams are read while the game runs; a full pipe would otherwise block the
            // child and make it look hung.
            var errors = app.StandardError.ReadToEndAsync();
            _ = app.StandardOutput.ReadToEndAsync();
            bool finished = app.WaitForExit(30000);
            if (!finished) app.Kill(entireProcessTree: true);
            // After a kill, this waits until the process is really gone, before its files are read
            // and its directory deleted.
            app.WaitForExit();
            string log = errors.Result;
            var after = AppRun.ReadSettings(Path.Combine(data, "LudoraSettings.json"));
            var t = tallies[kind];
            lock (t)
            {
                t.Runs++;
                if (!finished) t.Hung++;
                else if (app.ExitCode == 0) t.ExitZero++;
                else t.Crashed++;
                if (log.Contains("error: Ludora save file was invalid!")) t.InvalidLine++;
                if (log.Contains("error: LoadLocalGameConfig")) t.CacheLine++;
                if (after is not null) t.SettingsValidAfter++;
                if (after is { DeviceId: "kept-device" }) t.KeptLevel++;
                else if (after is not null) t.NewDevice++;
            }
            var c = cacheTallies[cacheKind];
            lock (c)
            {
                c.Runs++;
                if (!finished) c.Hung++;
                else if (app.ExitCode == 0) c.ExitZero++;
                else c.Crashed++;
                if (log.Contains("error: LoadLocalGameConfig")) c.CacheLine++;
            }
            // Prints at most the last 2000 characters; the Min keeps the range valid for a shorter
            // log.
            if (finished && app.ExitCode != 0) Console.Error.WriteLine($"run {i} ({kind}) exited {app.ExitCode}:\n{log[^Math.Min(2000, log.Length)..]}");
            Directory.Delete(data, recursive: true);
        });
        Directory.Delete(root, recursive: true);

        Console.WriteLine($"kit-fuzz: {count} starts in {clock.Elapsed.TotalSeconds:0} s (6 at a time)");
        Console.WriteLine($"{"settings mutation",-20} {"runs",5} {"exit0",6} {"hung",5} {"crash",6} {"invalid",8} {"cache err",9} {"valid after",11} {"kept id",8} {"new id",7}");
        int bad = 0;
        foreach (var (kind, t) in tallies)
        {
            Console.WriteLine($"{kind,-20} {t.Runs,5} {t.ExitZero,6} {t.Hung,5} {t.Crashed,6} {t.InvalidLine,8} {t.CacheLine,9} {t.SettingsValidAfter,11} {t.KeptLevel,8} {t.NewDevice,7}");
            // A run can add two here: one for hanging or crashing and one for leaving no valid
            // settings. The cache tallies count the same runs over again, so they stay out of the
            // sum.
            bad += t.Hung + t.Crashed + (t.Runs - t.SettingsValidAfter);
        }
        Console.WriteLine($"{"cache mutation",-20} {"runs",5} {"exit0",6} {"hung",5} {"crash",6} {"cache err",9}");
        foreach (var (kind, t) in cacheTallies)
            Console.WriteLine($"{kind,-20} {t.Runs,5} {t.ExitZero,6} {t.Hung,5} {t.Crashed,6} {t.CacheLine,9}");
        Console.WriteLine(bad == 0 ? "every start finished, and every settings file left behind is valid" : $"{bad} runs went wrong");
        return bad == 0 ? 0 : 1;
    }

    /// <summary>
    /// Writes one damaged file at the path, which must not exist yet, since mkfifo and the symbolic
    /// link both fail on an existing name.
    /// </summary>
    private static void Mutate(string path, string valid, string kind, Random random)
    {
        var bytes = Encoding.UTF8.GetBytes(valid);
        switch (kind)
        {
            case "truncated":
                // The upper bound is exclusive, so at least one byte is kept and at least one is
                // cut off.
                File.WriteAllBytes(path, bytes[..random.Next(1, bytes.Length)]);
                break;
            case "random bytes":
                var noise = new byte[random.Next(1, 4096)];
                random.NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case "wrong types":
                string[] wrong =
                [
                    "{\"deviceId\":5,\"level\":1,\"stage\":0}", "{\"deviceId\":\"x\",\"level\":\"5\",\"stage\":0}",
                    "{\"deviceId\":\"x\",\"level\":1.5}", "{\"deviceId\":[],\"level\":{}}", "[1,2,3]", "\"text\"", "42", "true",
                    "{\"game_config\":{\"controlType\":\"x\"}}", "{\"localization\":{\"code\":1}}", "{\"localization\":[{\"code\":null,\"en\":5}]}",
                    "{\"game_config\":null,\"internals\":7}",
                ];
                File.WriteAllText(path, wrong[random.Next(wrong.Length)]);
                break;
            case "huge":
                File.WriteAllText(path, "{\"deviceId\":\"" + new string('z', (1 << 20) + random.Next(1, 1 << 20)) + "\"}");
                break;
            case "nested":
                // Depths run from 40 to 99,999, so they fall on both sides of System.Text.Json's
                // default limit of 64.
                int depth = random.Next(40, 100000);
                File.WriteAllText(path, new string('[', depth) + new string(']', depth));
                break;
            case "fifo":
                // Opening a FIFO for reading blocks until something opens it for writing, so a
                // plain read would wait forever.
                Process.Start("mkfifo", path)!.WaitForExit();
                break;
            case "link to /dev/zero":
                // The device never reports an end, so reading it to the end would never finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "flipped bytes":
                // Flips one to seven single bits; the same bit can be drawn twice and so return to
                // its old value.
                for (int n = random.Next(1, 8); n > 0; n--) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                File.WriteAllBytes(path, bytes);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "valid but odd":
                // Adds an unknown property after the device id; text without that id is written
                // unchanged.
                File.WriteAllText(path, valid.Replace("\"kept-device\"", "\"kept-device\",\"extra\":{\"a\":[1,2]}"));
                break;
        }
    }

    internal static string FindRepo()
    {
        // Climbs from the program's own directory, so the current directory does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "BoulderDerby.slnx"))) return dir.FullName;
        throw new InvalidOperationException("run from the repository");
    }
}
