using System.Diagnostics;
using System.Text;

namespace BoulderDerby.Bench;

/// <summary>
/// Starts the game once per data directory whose files are each mutated (truncated, random bytes,
/// wrong types, huge, deeply nested, a FIFO, a link to /dev/zero, a folder, flipped bytes, empty,
/// a key twice, UTF-16 with and without its mark, and the good kinds: a UTF-8 byte-order mark, an
/// extra key) and checks what happened: the exit, a hang, that the run plays (all six cars), and
/// for every file that a broken one gives exactly one error line and is kept as name.broken, while
/// a good one gives none and stays. Every other start has no settings file, so the scheme file of
/// earlier builds is read.
/// </summary>
public static class KitFuzz
{
    private static readonly string[] Kinds =
    [
        "truncated", "random bytes", "wrong types", "huge", "nested", "fifo", "link to /dev/zero", "folder",
        "flipped bytes", "empty", "duplicate key", "UTF-16", "UTF-16 without a mark", "byte-order mark", "valid but odd",
    ];

    // Mutations that leave a good file, and one that may or may not.
    private static readonly HashSet<string> GoodKinds = ["byte-order mark", "valid but odd"];
    private const string MaybeKind = "flipped bytes";

    private const string ShippedGameId = "bdrby7Qx2mLr4Tz9KcW1";
    private const string SettingsName = "settings.json";
    private const string OldSchemeName = "player-settings.json";
    private const string Absent = "absent";

    private sealed class Tally
    {
        public int Files, SetAside, OneLine, Wrong;
    }

    public static int Run(int count)
    {
        string cacheName = $"GameConfig_{ShippedGameId}_1.0.0";
        (string Name, string Valid)[] files =
        [
            ("LudoraSettings.json", "{\"deviceId\":\"kept-device\",\"level\":5,\"stage\":2}"),
            (cacheName, File.ReadAllText(Path.Combine(FindRepo(), "src/Content/Publishing/GameConfig.json"))),
            ("preferences.json", "{\"GDPRConsent\":1}"),
            ("player-settings.json", "{\"controls\":\"Sides\"}"),
            ("LudoraServer.json", "{\"gameId\":\"" + ShippedGameId + "\"}"),
            ("DesktopAds.json", "{\"privacyRules\":\"no\",\"loadDelaySeconds\":2}"),
            (SettingsName, FreshSettings()),
        ];
        var byKind = Kinds.Append(Absent).ToDictionary(k => k, _ => new Tally());
        var byFile = files.ToDictionary(f => f.Name, _ => new Tally());
        int runs = 0, exitZero = 0, hung = 0, crashed = 0, played = 0;
        var root = Path.Combine(Path.GetTempPath(), "bd-kit-fuzz-" + Guid.NewGuid().ToString("N"));
        var clock = Stopwatch.StartNew();
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = 6 }, i =>
        {
            var random = new Random(i);
            string data = Path.Combine(root, i.ToString());
            Directory.CreateDirectory(data);
            // Each file steps through the kinds at its own offset, so every pair of kinds meets in some run.
            var kinds = new string[files.Length];
            for (int f = 0; f < files.Length; f++)
            {
                // Every other start has no settings file, so the scheme file of earlier builds is read.
                kinds[f] = files[f].Name == SettingsName && i % 2 == 0 ? Absent : Kinds[(i + 7 * f) % Kinds.Length];
                if (kinds[f] != Absent) Mutate(Path.Combine(data, files[f].Name), files[f].Valid, kinds[f], random);
            }

            using var app = AppRun.Start(data, "--headless", "--autopilot", "--seconds", "2", "--seed", i.ToString());
            var errors = app.StandardError.ReadToEndAsync();
            var output = app.StandardOutput.ReadToEndAsync();
            bool finished = app.WaitForExit(60000);
            if (!finished) app.Kill(entireProcessTree: true);
            app.WaitForExit();
            var errorLines = errors.Result.Split('\n').Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToArray();
            bool plays = output.Result.Contains("cars=6", StringComparison.Ordinal);

            var wrongFiles = new List<string>();
            for (int f = 0; f < files.Length; f++)
            {
                string path = Path.Combine(data, files[f].Name);
                var naming = errorLines.Where(l => l.Contains(path + ":", StringComparison.Ordinal) || l.Contains(path + " ", StringComparison.Ordinal)).ToArray();
                bool setAside = Path.Exists(path + ".broken");
                bool oneLine = naming.Length == 1 && naming[0].Contains(files[f].Name + ".broken", StringComparison.Ordinal);
                // A settings file in place, good or not, means the earlier builds' scheme file is never
                // read; a flipped server file may name another game, whose cache is another file.
                bool unread = kinds[f] == Absent || (files[f].Name == OldSchemeName && kinds[^1] != Absent);
                bool maybe = kinds[f] == MaybeKind || (files[f].Name == cacheName && kinds[4] == MaybeKind);
                bool wrong = naming.Length > 1 || setAside != oneLine ||
                    (GoodKinds.Contains(kinds[f]) && setAside) ||
                    (unread && naming.Length > 0) ||
                    (!GoodKinds.Contains(kinds[f]) && !maybe && !unread && !setAside);
                if (wrong) wrongFiles.Add($"{files[f].Name} ({kinds[f]}): {naming.Length} lines, set aside {setAside}");
                lock (byKind)
                {
                    foreach (var t in new[] { byKind[kinds[f]], byFile[files[f].Name] })
                    {
                        t.Files++;
                        if (setAside) t.SetAside++;
                        if (oneLine) t.OneLine++;
                        if (wrong) t.Wrong++;
                    }
                }
            }
            lock (byKind)
            {
                runs++;
                if (!finished) hung++;
                else if (app.ExitCode == 0) exitZero++;
                else crashed++;
                if (plays) played++;
            }
            if (!finished || app.ExitCode != 0 || !plays || wrongFiles.Count > 0)
            {
                string log = errors.Result;
                Console.Error.WriteLine($"run {i}: finished {finished}, exit {(finished ? app.ExitCode : -1)}, plays {plays}; {string.Join("; ", wrongFiles)}\n{log[^Math.Min(2000, log.Length)..]}");
            }
            Directory.Delete(data, recursive: true);
        });
        Directory.Delete(root, recursive: true);

        Console.WriteLine($"kit-fuzz: {count} starts in {clock.Elapsed.TotalSeconds:0} s (6 at a time), each with all {files.Length} data files mutated (every other start without {SettingsName})");
        Console.WriteLine($"runs {runs}: exit 0 {exitZero}, other exits {crashed}, hung {hung}, played (cars=6) {played}");
        Console.WriteLine($"{"mutation",-22} {"files",6} {"set aside",10} {"one line",9} {"wrong",6}");
        foreach (var (kind, t) in byKind) Console.WriteLine($"{kind,-22} {t.Files,6} {t.SetAside,10} {t.OneLine,9} {t.Wrong,6}");
        Console.WriteLine($"{"file",-38} {"files",6} {"set aside",10} {"one line",9} {"wrong",6}");
        foreach (var (name, t) in byFile) Console.WriteLine($"{name,-38} {t.Files,6} {t.SetAside,10} {t.OneLine,9} {t.Wrong,6}");
        int bad = hung + crashed + (runs - played) + byFile.Values.Sum(t => t.Wrong);
        Console.WriteLine(bad == 0
            ? "every start finished with exit 0 and played; every broken file gave one line and was set aside, every good one stayed"
            : $"{bad} things went wrong");
        return bad == 0 ? 0 : 1;
    }

    /// <summary>The settings file as the game writes it at a first start.</summary>
    private static string FreshSettings()
    {
        var data = Path.Combine(Path.GetTempPath(), "bd-kit-fuzz-fresh-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        using (var app = AppRun.Start(data, "--headless", "--seconds", "0.1"))
        {
            _ = app.StandardError.ReadToEndAsync();
            _ = app.StandardOutput.ReadToEndAsync();
            app.WaitForExit();
        }
        string text = File.ReadAllText(Path.Combine(data, SettingsName));
        Directory.Delete(data, recursive: true);
        return text;
    }

    private static void Mutate(string path, string valid, string kind, Random random)
    {
        var bytes = Encoding.UTF8.GetBytes(valid);
        switch (kind)
        {
            case "truncated":
                File.WriteAllBytes(path, bytes[..random.Next(1, bytes.Length)]);
                break;
            case "random bytes":
                var noise = new byte[random.Next(1, 4096)];
                random.NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case "wrong types":
                // Every file holds an object, so any other value is the wrong type.
                string[] wrong = ["[" + valid + "]", "\"text\"", "42", "true", "[]"];
                File.WriteAllText(path, wrong[random.Next(wrong.Length)]);
                break;
            case "huge":
                File.WriteAllText(path, "{\"pad\":\"" + new string('z', (1 << 20) + random.Next(1, 1 << 20)) + "\"}");
                break;
            case "nested":
                int depth = random.Next(40, 100000);
                File.WriteAllText(path, "{\"a\":" + new string('[', depth) + new string(']', depth) + "}");
                break;
            case "fifo":
                Process.Start("mkfifo", path)!.WaitForExit();
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "flipped bytes":
                for (int n = random.Next(1, 8); n > 0; n--) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                File.WriteAllBytes(path, bytes);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "duplicate key":
                // The first member again, with its value or another: {"a":1,…} becomes {"a":1,"a":1,…}.
                int colon = valid.IndexOf(':');
                string key = valid[1..colon];
                File.WriteAllText(path, "{" + key + ":" + (random.Next(2) == 0 ? "0" : "\"x\"") + "," + valid[1..]);
                break;
            case "UTF-16":
                File.WriteAllBytes(path, [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(valid)]);
                break;
            case "UTF-16 without a mark":
                File.WriteAllBytes(path, Encoding.Unicode.GetBytes(valid));
                break;
            case "byte-order mark":
                File.WriteAllBytes(path, [.. Encoding.UTF8.GetPreamble(), .. bytes]);
                break;
            case "valid but odd":
                File.WriteAllText(path, "{\"extra\":{\"a\":[1,2]}," + valid[1..]);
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
