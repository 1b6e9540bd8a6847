using System.Globalization;
using BoulderDerby.Engine;

namespace LudoraSpace;

/// <summary>
/// The localisation table from the remote configuration: texts by key and language, a current
/// language taken from the device, and lookups with placeholders {1} to {5} and the escapes \n and \t.
/// </summary>
public static class LudoraLocalization
{
    public static LudoraLanguages currentLanguage = LudoraLanguages.English;

    public static Dictionary<string, Dictionary<LudoraLanguages, string>> localizationTexts = new(StringComparer.Ordinal);

    /// <summary>The languages the table fills, each from one column.</summary>
    public static readonly LudoraLanguages[] supportedLanguages =
    [
        LudoraLanguages.Arabic, LudoraLanguages.German, LudoraLanguages.English, LudoraLanguages.French,
        LudoraLanguages.Italian, LudoraLanguages.Japanese, LudoraLanguages.Korean, LudoraLanguages.Portuguese,
        LudoraLanguages.Russian, LudoraLanguages.Spanish, LudoraLanguages.Turkish, LudoraLanguages.Chinese,
        LudoraLanguages.ChineseTraditional, LudoraLanguages.ChineseSimplified, LudoraLanguages.Hindi,
    ];

    private static readonly string[] Placeholders = ["{1}", "{2}", "{3}", "{4}", "{5}"];

    // Each table text with its escapes made a line break and a tab, by the text as the table holds it.
    private static readonly Dictionary<string, string> EscapedTexts = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> NotFoundTexts = new(StringComparer.Ordinal);

    /// <summary>Takes the device's language (Hindi or English when the device's is unknown; English when unsupported), then loads the rows; a later row with the same code replaces an earlier one.</summary>
    public static void Setup(LocalizationData[] rows)
    {
        currentLanguage = LudoraDevice.SystemLanguage();
        if (currentLanguage == LudoraLanguages.Unknown)
            currentLanguage = GetNativeSystemLanguage() == "hi" ? LudoraLanguages.Hindi : LudoraLanguages.English;
        if (Array.IndexOf(supportedLanguages, currentLanguage) < 0)
        {
            Log.Warning("Lanugage: " + currentLanguage + " is not supported! Changing to English!");
            currentLanguage = LudoraLanguages.English;
        }
        foreach (var row in rows)
        {
            if (row?.code is null) continue;
            localizationTexts.Remove(row.code);
            var texts = new Dictionary<LudoraLanguages, string>();
            foreach (var language in supportedLanguages)
            {
                var text = Column(row, language);
                if (text is not null) texts[language] = text;
            }
            localizationTexts[row.code] = texts;
        }
    }

    /// <summary>The text for <paramref name="key"/> in the current language (else English), values put in for {1} to {5}, "\n" and "\t" made a line break and a tab; "NOT FOUND[key]" when the key is missing.</summary>
    public static string GetLocalizedText(string key, object? val1 = null, object? val2 = null, object? val3 = null, object? val4 = null, object? val5 = null)
    {
        if (key is null || !localizationTexts.TryGetValue(key, out var texts)) return NotFound(key);
        if (!texts.TryGetValue(currentLanguage, out var text) && !texts.TryGetValue(LudoraLanguages.English, out text))
            return NotFound(key);
        // A text without values (most) is escaped once and kept, so a view that opens in play makes no new text.
        if (val1 is null && val2 is null && val3 is null && val4 is null && val5 is null) return Escaped(text);
        // One value at a time, not through an array of them.
        text = Fill(text, 0, val1);
        text = Fill(text, 1, val2);
        text = Fill(text, 2, val3);
        text = Fill(text, 3, val4);
        text = Fill(text, 4, val5);
        return text.Replace("\\n", "\n", StringComparison.Ordinal).Replace("\\t", "\t", StringComparison.Ordinal);
    }

    // A missing key shows the same text each time it is asked for: made once per key.
    private static string NotFound(string? key)
    {
        key ??= "";
        if (NotFoundTexts.TryGetValue(key, out var text)) return text;
        text = "NOT FOUND[" + key + "]";
        NotFoundTexts[key] = text;
        return text;
    }

    private static string Escaped(string text)
    {
        if (EscapedTexts.TryGetValue(text, out var escaped)) return escaped;
        escaped = text.Replace("\\n", "\n", StringComparison.Ordinal).Replace("\\t", "\t", StringComparison.Ordinal);
        EscapedTexts[text] = escaped;
        return escaped;
    }

    private static string Fill(string text, int index, object? value) =>
        value is null ? text : text.Replace(Placeholders[index], Convert.ToString(value, CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>Sets the current language without checking that the table has it; the next <see cref="Setup"/> takes the device's again.</summary>
    public static void OverrideLanguage(LudoraLanguages language) => currentLanguage = language;

    /// <summary>The two-letter code of the platform's default locale; empty (after an error line) when the platform cannot say.</summary>
    public static string GetNativeSystemLanguage()
    {
        try
        {
            return LudoraDevice.NativeLanguageCode() ?? "";
        }
        catch (Exception e)
        {
            Log.Error(e.GetType().Name + ": " + e.Message);
            return "";
        }
    }

    /// <summary>The kit's language for a language tag such as "de-DE", "zh-Hant" or "pt"; Unknown for anything else.</summary>
    public static LudoraLanguages LanguageFromTag(string tag)
    {
        if (string.IsNullOrEmpty(tag)) return LudoraLanguages.Unknown;
        var parts = tag.Split('-', '_');
        string language = parts[0].ToLowerInvariant();
        if (language == "zh")
        {
            foreach (var part in parts.Skip(1))
            {
                if (part.Equals("Hant", StringComparison.OrdinalIgnoreCase) || part is "TW" or "HK" or "MO") return LudoraLanguages.ChineseTraditional;
                if (part.Equals("Hans", StringComparison.OrdinalIgnoreCase) || part is "CN" or "SG") return LudoraLanguages.ChineseSimplified;
            }
            return LudoraLanguages.Chinese;
        }
        return language switch
        {
            "af" => LudoraLanguages.Afrikaans, "ar" => LudoraLanguages.Arabic, "eu" => LudoraLanguages.Basque,
            "be" => LudoraLanguages.Belarusian, "bg" => LudoraLanguages.Bulgarian, "ca" => LudoraLanguages.Catalan,
            "cs" => LudoraLanguages.Czech, "da" => LudoraLanguages.Danish, "nl" => LudoraLanguages.Dutch,
            "en" => LudoraLanguages.English, "et" => LudoraLanguages.Estonian, "fo" => LudoraLanguages.Faroese,
            "fi" => LudoraLanguages.Finnish, "fr" => LudoraLanguages.French, "de" => LudoraLanguages.German,
            "el" => LudoraLanguages.Greek, "he" or "iw" => LudoraLanguages.Hebrew, "hu" => LudoraLanguages.Hungarian,
            "is" => LudoraLanguages.Icelandic, "id" or "in" => LudoraLanguages.Indonesian, "it" => LudoraLanguages.Italian,
            "ja" => LudoraLanguages.Japanese, "ko" => LudoraLanguages.Korean, "lv" => LudoraLanguages.Latvian,
            "lt" => LudoraLanguages.Lithuanian, "no" or "nb" or "nn" => LudoraLanguages.Norwegian, "pl" => LudoraLanguages.Polish,
            "pt" => LudoraLanguages.Portuguese, "ro" => LudoraLanguages.Romanian, "ru" => LudoraLanguages.Russian,
            "sh" or "sr" or "hr" or "bs" => LudoraLanguages.SerboCroatian, "sk" => LudoraLanguages.Slovak, "sl" => LudoraLanguages.Slovenian,
            "es" => LudoraLanguages.Spanish, "sv" => LudoraLanguages.Swedish, "th" => LudoraLanguages.Thai,
            "tr" => LudoraLanguages.Turkish, "uk" => LudoraLanguages.Ukrainian, "vi" => LudoraLanguages.Vietnamese,
            "hi" => LudoraLanguages.Hindi,
            _ => LudoraLanguages.Unknown,
        };
    }

    /// <summary>Empties the table and goes back to English.</summary>
    public static void ResetState()
    {
        currentLanguage = LudoraLanguages.English;
        localizationTexts.Clear();
    }

    private static string? Column(LocalizationData row, LudoraLanguages language) => language switch
    {
        LudoraLanguages.Arabic => row.ar,
        LudoraLanguages.German => row.de,
        LudoraLanguages.English => row.en,
        LudoraLanguages.French => row.fr,
        LudoraLanguages.Italian => row.it,
        LudoraLanguages.Japanese => row.jp,
        LudoraLanguages.Korean => row.ko,
        LudoraLanguages.Portuguese => row.pt,
        LudoraLanguages.Russian => row.ru,
        LudoraLanguages.Spanish => row.sp,
        LudoraLanguages.Turkish => row.tr,
        LudoraLanguages.Chinese or LudoraLanguages.ChineseTraditional or LudoraLanguages.ChineseSimplified => row.zh,
        LudoraLanguages.Hindi => row.hi,
        _ => null,
    };
}
