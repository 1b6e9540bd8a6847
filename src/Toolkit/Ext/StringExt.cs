using System.Globalization;
using System.Text;

namespace Orvex.Ext;

/// <summary>Number formatting and small text edits.</summary>
public static class StringExt
{
    /// <summary>The Roman numeral steps, largest first; subtractive pairs sit before the letter they undercut.</summary>
    public static readonly IReadOnlyList<RomanRule> RomanRules = new RomanRule[]
    {
        new(1000, "M"), new(900, "CM"), new(500, "D"), new(400, "CD"),
        new(100, "C"), new(90, "XC"), new(50, "L"), new(40, "XL"),
        new(10, "X"), new(9, "IX"), new(5, "V"), new(4, "IV"),
        new(1, "I"),
    };

    private static readonly NumberFormatInfo SpaceThousands = new() { NumberGroupSeparator = " ", NumberGroupSizes = new[] { 3 } };

    /// <summary>The number with its thousands separated by single spaces: 1234567 gives "1 234 567".</summary>
    public static string ToStringSpaceThousands(this int value) => value.ToString("#,0", SpaceThousands);

    /// <summary>
    /// Seconds and milliseconds as "ss.mmm", rounded to the millisecond. Hours are dropped, so the
    /// seconds field restarts after 3600 s (3661 s gives "61.000").
    /// </summary>
    public static string ToTimer(this float seconds)
    {
        var span = TimeSpan.FromMilliseconds(Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero));
        int secondsField = span.Minutes * 60 + span.Seconds;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}.{1:000}", secondsField, span.Milliseconds);
    }

    /// <summary>The text with only the first occurrence of <paramref name="search"/> replaced (ordinal match).</summary>
    public static string ReplaceFirst(this string text, string search, string replace)
    {
        int at = text.IndexOf(search, StringComparison.Ordinal);
        if (at < 0) return text;
        return string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + search.Length));
    }

    /// <summary>The Roman numeral of the number clamped to [0, 3999]; the empty string for 0.</summary>
    public static string GenerateRomanNumberString(this int number)
    {
        int left = Math.Clamp(number, 0, 3999);
        var text = new StringBuilder();
        while (left > 0)
        {
            foreach (var rule in RomanRules)
            {
                if (rule.Arabic > left) continue;
                text.Append(rule.Roman);
                left -= rule.Arabic;
                break;
            }
        }
        return text.ToString();
    }
}
