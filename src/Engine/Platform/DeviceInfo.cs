using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace BoulderDerby.Engine;

/// <summary>
/// What the desktop tells about the machine: a short model description, the operating system, an
/// identifier that stays the same across runs, the user's language and (never, on the desktop) an
/// advertising identifier.
/// </summary>
public static class DeviceInfo
{
    /// <summary>The file in the data directory that keeps a generated identifier where the machine has no id of its own.</summary>
    public const string GeneratedIdFile = "device-id";

    private static readonly string[] MachineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    /// <summary>A short description of the machine, such as "LENOVO 20XW" or, without firmware data, "X64 desktop, 8 cores".</summary>
    public static string Model
    {
        get
        {
            string vendor = ReadSystemValue("/sys/devices/virtual/dmi/id/sys_vendor");
            string product = ReadSystemValue("/sys/devices/virtual/dmi/id/product_name");
            string model = $"{vendor} {product}".Trim();
            if (model.Length == 0) model = $"{RuntimeInformation.OSArchitecture} desktop, {Environment.ProcessorCount} cores";
            return model.Length > 64 ? model[..64] : model;
        }
    }

    /// <summary>The operating system as the runtime describes it.</summary>
    public static string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>
    /// An identifier that stays the same across runs on this machine: derived from the machine's id
    /// (hashed with the app's name, so the machine id itself never leaves the machine), else made
    /// once and kept in the data directory.
    /// </summary>
    public static string UniqueIdentifier
    {
        get
        {
            foreach (var file in MachineIdFiles)
            {
                string machineId = ReadSystemValue(file);
                if (machineId.Length >= 16) return HashedId(machineId);
            }
            return StoredId();
        }
    }

    /// <summary>
    /// The user's language as a tag such as "de-DE", "pt-BR" or "zh-Hant"; empty when none is set.
    /// The runtime runs without culture data, so the POSIX locale settings are read the way
    /// programs' message catalogues read them: LANGUAGE, then LC_ALL, LC_MESSAGES and LANG.
    /// </summary>
    public static string LanguageTag
    {
        get
        {
            var ui = CultureInfo.CurrentUICulture;
            if (!string.IsNullOrEmpty(ui.Name)) return ui.Name;
            foreach (var variable in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var value = Environment.GetEnvironmentVariable(variable);
                if (string.IsNullOrWhiteSpace(value)) continue;
                if (variable == "LANGUAGE") value = value.Split(':')[0];
                string tag = TagFromPosixLocale(value);
                if (tag.Length > 0) return tag;
            }
            return "";
        }
    }

    /// <summary>The two-letter code of the user's language ("hi"), or empty.</summary>
    public static string LanguageCode
    {
        get
        {
            string tag = LanguageTag;
            int dash = tag.IndexOf('-');
            return (dash >= 0 ? tag[..dash] : tag).ToLowerInvariant();
        }
    }

    /// <summary>Asks for the advertising identifier; the desktop has none, so the answer is null, given at once.</summary>
    public static void RequestAdvertisingIdentifier(Action<string?> answer) => answer(null);

    /// <summary>"de_DE.UTF-8@euro" → "de-DE"; "C" and "POSIX" → "".</summary>
    public static string TagFromPosixLocale(string locale)
    {
        string s = locale.Trim();
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        if (s.Length == 0 || s == "C" || s == "POSIX") return "";
        var parts = s.Split('_', '-');
        if (parts[0].Length is < 2 or > 3 || !parts[0].All(char.IsAsciiLetter)) return "";
        var tag = new StringBuilder(parts[0].ToLowerInvariant());
        for (int i = 1; i < parts.Length; i++)
        {
            if (parts[i].Length == 0 || !parts[i].All(char.IsAsciiLetterOrDigit)) break;
            tag.Append('-').Append(parts[i].Length == 4 ? char.ToUpperInvariant(parts[i][0]) + parts[i][1..].ToLowerInvariant() : parts[i].ToUpperInvariant());
        }
        return tag.ToString();
    }

    private static string HashedId(string machineId)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("boulder-derby:" + machineId.Trim()));
        return new Guid(hash.AsSpan(0, 16)).ToString("D");
    }

    private static readonly DataFileKind GeneratedIdKind = new("The kept device identifier", "a new one is made");

    private static string StoredId()
    {
        if (!DataDirectory.TryFileIn(GeneratedIdFile, out var path)) return Guid.NewGuid().ToString("D");
        if (DataFileReader.TryRead(path, GeneratedIdKind, ParseId, out var kept)) return kept;
        string made = Guid.NewGuid().ToString("D");
        DataFiles.TryWriteAllText(path, made);
        return made;
    }

    private static string ParseId(byte[] bytes) =>
        Guid.TryParse(Encoding.UTF8.GetString(bytes).Trim().TrimStart('\uFEFF'), out var id) ? id.ToString("D") : throw new InvalidDataException("it holds no identifier");

    private static string ReadSystemValue(string path)
    {
        try
        {
            if (!File.Exists(path)) return "";
            string value = SafeFile.ReadAllText(path).Trim();
            // Firmware placeholders say nothing about the machine.
            return value is "To be filled by O.E.M." or "Default string" or "System Product Name" ? "" : value;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
