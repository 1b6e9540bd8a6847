using System.Diagnostics;
using System.Text.Json;

namespace BoulderDerby.Bench;

/// <summary>
/// Kills a process that runs the kit and saves its settings file over and over (a level start
/// each time) with SIGKILL at a random moment, and checks after each kill that the file parses,
/// that it holds the last level the journal shows started (or the one before, when the kill fell
/// between the event and the save), and that the game's next start sends "app_start" with the
/// level the file kept.
/// </summary>
public static class KitKillLoop
{
    public static int Run(int kills)
    {
        var data = Path.Combine(Path.GetTempPath(), "bd-kit-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        string settingsPath = Path.Combine(data, "LudoraSettings.json");
        string journalPath = Path.Combine(data, "analytics.jsonl");
        var random = new Random(13);
        long totalSaves = 0;
        int parsed = 0, matchedJournal = 0, nextStartKept = 0, checkedNextStarts = 0, killedWithSaves = 0;
        long journalMark = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < kills; i++)
        {
            // The saver starts the kit as the app does and then starts level after level, each one saved.
            using (var saver = StartSaver(data))
            {
                _ = saver.StandardOutput.ReadToEndAsync();
                _ = saver.StandardError.ReadToEndAsync();
                Thread.Sleep(random.Next(300, 1500));
                saver.Kill();
                saver.WaitForExit();
            }
            var lines = ReadJournalFrom(journalPath, journalMark);
            journalMark = new FileInfo(journalPath).Length;
            var starts = lines.Where(l => l.Event == "level_start").Select(l => l.Level).ToList();
            if (starts.Count > 1) killedWithSaves++;
            totalSaves += starts.Count;

            var settings = AppRun.ReadSettings(settingsPath);
            if (settings is null)
            {
                Console.Error.WriteLine($"kill {i}: the settings file does not parse: {File.ReadAllText(settingsPath)}");
                continue;
            }
            parsed++;
            int last = starts.Count > 0 ? starts[^1] : -1;
            int before = starts.Count > 1 ? starts[^2] : last;
            if (starts.Count == 0 || settings.Value.Level == last || settings.Value.Level == before) matchedJournal++;
            else Console.Error.WriteLine($"kill {i}: the file holds level {settings.Value.Level}, the journal's last starts were {before} and {last}");

            // The next start of the game itself: its app_start must carry the level the file kept.
            using (var app = AppRun.Start(data, "--headless", "--seconds", "0.5"))
            {
                _ = app.StandardOutput.ReadToEndAsync();
                _ = app.StandardError.ReadToEndAsync();
                app.WaitForExit();
            }
            var next = ReadJournalFrom(journalPath, journalMark);
            journalMark = new FileInfo(journalPath).Length;
            var appStart = next.FirstOrDefault(l => l.Event == "app_start");
            checkedNextStarts++;
            if (appStart.Event is not null && appStart.Level == settings.Value.Level) nextStartKept++;
            else Console.Error.WriteLine($"kill {i}: the next start sent app_start with level {appStart.Level}, the file kept {settings.Value.Level}");
        }
        int leftovers = Directory.GetFiles(data, "*.tmp").Length;
        Console.WriteLine($"kit-kill: {kills} SIGKILLs in {clock.Elapsed.TotalSeconds:0} s; {killedWithSaves} saver runs had saved more than one level before the kill, {totalSaves} saves in all");
        Console.WriteLine($"settings file parsed after {parsed}/{kills} kills; held the journal's last started level (or the one before) {matchedJournal}/{kills}");
        Console.WriteLine($"next start's app_start carried the kept level {nextStartKept}/{checkedNextStarts}; temporary files left: {leftovers}");
        Directory.Delete(data, recursive: true);
        return parsed == kills && matchedJournal == kills && nextStartKept == checkedNextStarts ? 0 : 1;
    }

    private static Process StartSaver(string data)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "BoulderDerby.Bench.dll"));
        start.ArgumentList.Add("kit-saver");
        start.Environment["BOULDER_DERBY_DATA_DIR"] = data;
        return Process.Start(start)!;
    }

    /// <summary>The killed process: starts the kit as the app does, then starts levels 1, 2, 3, … as fast as it can, each saved.</summary>
    public static int Saver()
    {
        BoulderDerby.Content.Publishing.ShippedTexts.Register();
        LudoraSpace.LudoraConfig.init();
        for (int level = 1; ; level++)
        {
            LudoraSpace.Ludora.LevelStart(level);
            BoulderDerby.Engine.Runtime.Current.RunFrame(1.0 / 60);
        }
    }

    private static List<(string? Event, int Level)> ReadJournalFrom(string path, long offset)
    {
        var result = new List<(string?, int)>();
        if (!File.Exists(path)) return result;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        stream.Seek(offset, SeekOrigin.Begin);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is string line)
        {
            try
            {
                using var json = JsonDocument.Parse(line);
                if (json.RootElement.GetProperty("method").GetString() != "SendEvent") continue;
                var values = json.RootElement.GetProperty("values");
                result.Add((values[0].GetString(), values[1].GetInt32()));
            }
            catch (JsonException)
            {
                Console.Error.WriteLine("a journal line does not parse: " + line);
            }
        }
        return result;
    }
}
