using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace BoulderDerby.Engine;

/// <summary>
/// The one way the game reads a file. A file that is missing gives false and no line; a file that
/// cannot be used for any reason (not a regular file, too large, unreadable, not UTF-8, not the
/// record it should hold, a key twice, nested too deep, a value of the wrong type or out of range)
/// gives false, exactly one error line naming the file and the reason, and the file renamed to
/// name.broken, so the next save writes a clean one and what the broken one held is kept. Nothing
/// thrown while reading or parsing leaves the reader, so no caller (a frame routine, a type's
/// static set-up) can be stopped by a file.
/// </summary>
/// <remarks>
/// JSON is read through a source-generated context whose options refuse duplicate keys
/// (<c>[JsonSourceGenerationOptions(AllowDuplicateProperties = false)]</c>); a UTF-8 byte-order mark
/// is accepted, UTF-16 is not.
/// <code>
/// if (!DataFileReader.TryReadJson(path, MyJson.Default.MySettings, Kind, out var settings)) settings = new MySettings();
/// </code>
/// </remarks>
public static class DataFileReader
{
    /// <summary>What a broken file's name gets when it is set aside.</summary>
    public const string BrokenSuffix = ".broken";

    // A reason longer than this is cut: the line must stay one readable line.
    private const int LongestReason = 300;

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Reads the JSON record at <paramref name="path"/>. True with the record when the file holds a
    /// good one; false when there is no file, or when it is broken (one line, set aside).
    /// <paramref name="check"/> may refuse a record that parsed: it returns the reason ("it …") or null.
    /// </summary>
    public static bool TryReadJson<T>(string path, JsonTypeInfo<T> type, DataFileKind kind, [NotNullWhen(true)] out T? value, Func<T, string?>? check = null)
        where T : class
    {
        RequireStrict(type);
        bool wasNull = false;
        bool read = TryRead(path, kind, bytes =>
        {
            if (kind.NullIsNoFile && IsJsonNull(bytes))
            {
                wasNull = true;
                return null;
            }
            return ParseJson(bytes, type, check);
        }, out value, quietWhenNull: kind.NullIsNoFile);
        return read && !wasNull;
    }

    /// <summary>
    /// Reads the file at <paramref name="path"/> whole and makes a value of it with
    /// <paramref name="parse"/>, which throws for content it refuses (an
    /// <see cref="InvalidDataException"/>'s message is taken as the reason, written "it …").
    /// True with the value; false when there is no file, or when it is broken (one line, set aside
    /// unless the kind says otherwise).
    /// </summary>
    public static bool TryRead<T>(string path, DataFileKind kind, Func<byte[], T?> parse, [NotNullWhen(true)] out T? value)
        where T : class => TryRead(path, kind, parse, out value, quietWhenNull: false);

    private static bool TryRead<T>(string path, DataFileKind kind, Func<byte[], T?> parse, [NotNullWhen(true)] out T? value, bool quietWhenNull)
        where T : class
    {
        value = null;
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(path, kind.MaximumBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
        catch (Exception e)
        {
            Report(path, kind, ReadProblem(e), content: false);
            return false;
        }

        try
        {
            value = parse(bytes);
            if (value is not null) return true;
            if (quietWhenNull) return false;
            throw new InvalidDataException("it holds null, not a record");
        }
        catch (Exception e)
        {
            value = null;
            Report(path, kind, ContentProblem(e), content: true);
            return false;
        }
    }

    /// <summary>Parses JSON text that is not a data file (a shipped resource, a server's reply) as the file reader would; false with the reason ("it …").</summary>
    public static bool TryParseJson<T>(string text, JsonTypeInfo<T> type, [NotNullWhen(true)] out T? value, out string problem, Func<T, string?>? check = null)
        where T : class
    {
        RequireStrict(type);
        value = null;
        problem = "";
        try
        {
            value = ParseJson(Encoding.UTF8.GetBytes(text), type, check);
            return true;
        }
        catch (Exception e)
        {
            problem = ContentProblem(e);
            return false;
        }
    }

    /// <summary>
    /// Parses UTF-8 JSON (with or without a byte-order mark) into a record; throws
    /// <see cref="InvalidDataException"/> or <see cref="JsonException"/> for anything else.
    /// </summary>
    public static T ParseJson<T>(ReadOnlySpan<byte> bytes, JsonTypeInfo<T> type, Func<T, string?>? check = null)
        where T : class
    {
        if (bytes.StartsWith(ByteOrderMark)) bytes = bytes[ByteOrderMark.Length..];
        else if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) || bytes.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]))
            throw new InvalidDataException("it is UTF-16 text; only UTF-8 is read");
        if (bytes.Contains((byte)0)) throw new InvalidDataException("it holds NUL bytes (UTF-16 text?); only UTF-8 is read");
        if (bytes.Trim(" \t\r\n"u8).IsEmpty) throw new InvalidDataException("it is empty");
        var record = JsonSerializer.Deserialize(bytes, type) ?? throw new InvalidDataException("it holds null, not a record");
        if (check?.Invoke(record) is { } refused) throw new InvalidDataException(refused);
        return record;
    }

    private static bool IsJsonNull(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(ByteOrderMark)) bytes = bytes[ByteOrderMark.Length..];
        return bytes.Trim(" \t\r\n"u8).SequenceEqual("null"u8);
    }

    private static void RequireStrict<T>(JsonTypeInfo<T> type)
    {
        // A context that lets a key appear twice would let the second silently win: a fault in the code, not in a file.
        if (type.Options.AllowDuplicateProperties)
            throw new InvalidOperationException($"the JSON context for {typeof(T).Name} must refuse duplicate keys (AllowDuplicateProperties = false)");
    }

    private static string ReadProblem(Exception e) => e switch
    {
        RefusedFileException refused => refused.Reason,
        UnauthorizedAccessException => "it cannot be read (permission denied)",
        _ => "it cannot be read (" + OneLine(e.Message) + ")",
    };

    private static string ContentProblem(Exception e) => e switch
    {
        InvalidDataException invalid => OneLine(invalid.Message),
        JsonException json => JsonProblem(json),
        _ => "it could not be read as this file (" + OneLine(e.Message) + ")",
    };

    // The runtime's messages name our types and end in a position; a player needs the key and the place.
    private static string JsonProblem(JsonException e)
    {
        string message = e.Message;
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        string at = e.LineNumber is long line ? $" (line {line + 1}, byte {e.BytePositionInLine + 1})" : "";
        if (message.StartsWith("Duplicate propert", StringComparison.Ordinal))
        {
            int open = message.IndexOf('\'');
            int close = open < 0 ? -1 : message.IndexOf('\'', open + 1);
            return close > open ? $"the key {message[open..(close + 1)]} appears twice{at}" : "a key appears twice" + at;
        }
        if (message.StartsWith("The JSON value could not be converted", StringComparison.Ordinal))
            return e.Path is { Length: > 1 } path ? $"the value at {path} is not of the right kind{at}" : "it is not the record this file holds" + at;
        return "it is not valid JSON: " + OneLine(message) + at;
    }

    private static void Report(string path, DataFileKind kind, string reason, bool content)
    {
        string heading = content ? kind.ContentHeading ?? kind.Heading : kind.Heading;
        string line = $"{heading} {path}: {reason}; {kind.Fallback}";
        if (kind.SetAside) line += "; " + SetAside(path);
        Log.Error(line);
    }

    /// <summary>Renames the broken file (whatever it is: a file, a FIFO, a link, a folder) without opening it; says where it went.</summary>
    private static string SetAside(string path)
    {
        string aside = path + BrokenSuffix;
        string asideName = Path.GetFileName(aside);
        try
        {
            var asideInfo = new FileInfo(aside);
            if (asideInfo.Attributes != (FileAttributes)(-1) && asideInfo.Attributes.HasFlag(FileAttributes.Directory) && asideInfo.LinkTarget is null)
                return $"it could not be set aside ({asideName} is a folder in the way)";
            var info = new FileInfo(path);
            if (info.Attributes.HasFlag(FileAttributes.Directory) && info.LinkTarget is null)
            {
                if (asideInfo.Exists || asideInfo.LinkTarget is not null) File.Delete(aside);
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside, overwrite: true);
            }
            return "the file is kept as " + asideName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"it could not be set aside ({OneLine(e.Message)})";
        }
    }

    private static string OneLine(string text)
    {
        var line = new StringBuilder(Math.Min(text.Length, LongestReason + 1));
        foreach (char c in text)
        {
            if (line.Length == LongestReason)
            {
                line.Append('…');
                break;
            }
            line.Append(char.IsControl(c) ? ' ' : c);
        }
        return line.ToString().Trim();
    }
}
