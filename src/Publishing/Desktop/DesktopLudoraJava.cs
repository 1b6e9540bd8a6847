using System.Buffers;
using System.Globalization;
using System.Text.Json;
using BoulderDerby.Engine;

namespace LudoraSpace;

/// <summary>
/// The desktop's native class: every call becomes one JSON line in analytics.jsonl in the data
/// directory (method, values in order, UTC time) and an information line naming the method. The
/// access token is never written or logged: a fixed mask stands in its place. Lines are appended
/// with one write each, so a crash loses at most the line being written and never garbles another.
/// </summary>
public sealed class DesktopLudoraJava : ILudoraNativeClass
{
    public const string JournalFileName = "analytics.jsonl";

    /// <summary>What the journal shows where the access token went.</summary>
    public const string TokenMask = "***";

    private readonly string className;
    private FileStream? journal;
    private bool unusable;

    // One line's buffer and writer, reused for every call, and the log line of each method and event
    // name made once: an event in play then allocates nothing here.
    private readonly ArrayBufferWriter<byte> line = new(1024);
    private Utf8JsonWriter? json;
    private readonly Dictionary<(string Method, string? Event), string> logLines = new();

    public DesktopLudoraJava(string className) => this.className = className;

    /// <summary>The journal's full path, once it has been opened.</summary>
    public string? JournalPath { get; private set; }

    public void CallStatic(string methodName, params ReadOnlySpan<object?> values)
    {
        Log.Info(LogLine(methodName, methodName == "SendEvent" && values.Length > 0 ? values[0] : null));
        Append(methodName, values);
    }

    private string LogLine(string methodName, object? eventName)
    {
        var key = (methodName, eventName as string);
        if (eventName is not null and not string) return $"{className}.{methodName} {eventName}";
        if (!logLines.TryGetValue(key, out var text))
        {
            text = key.Item2 is null ? $"{className}.{methodName}" : $"{className}.{methodName} {key.Item2}";
            logLines[key] = text;
        }
        return text;
    }

    /// <summary>Closes the journal; the next call opens it again (tests move the data directory between runs).</summary>
    public void Close()
    {
        journal?.Dispose();
        journal = null;
        unusable = false;
        JournalPath = null;
    }

    private static bool IsToken(string methodName, int index, object? value) =>
        (methodName == "Init" && index == 0) ||
        (value is string text && text.Length > 0 && text == Ludora.appToken);

    private void Append(string methodName, ReadOnlySpan<object?> values)
    {
        if (!TryOpen()) return;
        line.ResetWrittenCount();
        if (json is null) json = new Utf8JsonWriter(line);
        else json.Reset(line);
        json.WriteStartObject();
        json.WriteString("method", methodName);
        json.WriteStartArray("values");
        for (int i = 0; i < values.Length; i++)
        {
            var value = values[i];
            if (IsToken(methodName, i, value)) value = TokenMask;
            switch (value)
            {
                case null: json.WriteNullValue(); break;
                case int number: json.WriteNumberValue(number); break;
                case bool flag: json.WriteBooleanValue(flag); break;
                case string text: json.WriteStringValue(text); break;
                default: json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
            }
        }
        json.WriteEndArray();
        Span<char> time = stackalloc char[32];
        DateTime.UtcNow.TryFormat(time, out int length, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        json.WriteString("time", time[..length]);
        json.WriteEndObject();
        json.Flush();
        line.Write("\n"u8);
        try
        {
            // One write for the whole line, so a crash never leaves half of it.
            journal!.Write(line.WrittenSpan);
            journal.Flush();
        }
        catch (IOException e)
        {
            // A write that fails once the journal is open is the disk's problem (full, gone), shared with every other save.
            DataFiles.ReportUnsaved(JournalPath ?? JournalFileName, e.Message, folderCannotBeWritten: true);
            journal!.Dispose();
            journal = null;
            unusable = true;
        }
    }

    private bool TryOpen()
    {
        if (journal is not null) return true;
        if (unusable) return false;
        if (!DataDirectory.TryFileIn(JournalFileName, out var path))
        {
            unusable = true;
            return false;
        }
        try
        {
            journal = SafeFile.OpenAppend(path);
            JournalPath = path;
            // A line cut short by a power loss is closed off, so the next one starts on a line of its own.
            if (journal.Length > 0)
            {
                using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                reader.Seek(-1, SeekOrigin.End);
                if (reader.ReadByte() != '\n') journal.Write("\n"u8);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A journal that could not be made is the folder's problem: one line for it, whichever file met it first.
            DataFiles.ReportUnsaved(path, e.Message, folderCannotBeWritten: !Path.Exists(path));
            journal?.Dispose();
            journal = null;
            unusable = true;
            return false;
        }
    }
}
