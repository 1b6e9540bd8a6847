/*
 * Checks the text helpers for numbers, timers, replacement and Roman numerals through tables of
 * inputs and exact outputs, with rows placed at the limits where a format changes.
 */
using BoulderDerby.Toolkit.Tests;
using Orvex.Ext;

namespace Orvex.Tests.Ext;

public sealed class StringExtTests : ToolkitTest
{
    /// <summary>
    /// Groups are counted from the right and the minus sign is not a digit, so -999 gets no space.
    /// int.MinValue is included because negating it overflows an int.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1 000")]
    [InlineData(1234567, "1 234 567")]
    [InlineData(-999, "-999")]
    [InlineData(-1000, "-1 000")]
    [InlineData(-1234567, "-1 234 567")]
    [InlineData(int.MinValue, "-2 147 483 648")]
    public void ToStringSpaceThousands_groups_digits_by_three(int value, string expected)
    {
        Assert.Equal(expected, value.ToStringSpaceThousands());
    }

    /// <summary>
    /// Whole hours are removed and the rest stays in seconds, not minutes: 3661 − 3600 = 61.
    /// Rounding to milliseconds can carry over, as 599.9996 does.
    /// </summary>
    [Theory]
    [InlineData(0f, "00.000")]
    [InlineData(3.25f, "03.250")]
    [InlineData(75.5f, "75.500")]
    [InlineData(599.9996f, "600.000")]
    [InlineData(3599.5f, "3599.500")]
    [InlineData(3600f, "00.000")]
    [InlineData(3661f, "61.000")]
    public void ToTimer_shows_seconds_and_milliseconds_and_drops_the_hours(float seconds, string expected)
    {
        Assert.Equal(expected, seconds.ToTimer());
    }

    [Theory]
    [InlineData("a-b-c", "-", "+", "a+b-c")]
    [InlineData("abc", "-", "+", "abc")]
    [InlineData("--", "--", "", "")]
    [InlineData("car car", "car", "boulder", "boulder car")]
    public void ReplaceFirst_replaces_only_the_first_occurrence(string text, string search, string replace, string expected)
    {
        Assert.Equal(expected, text.ReplaceFirst(search, replace));
    }

    /// <summary>
    /// Numbers below 1 give an empty text, and numbers above 3999 are held at 3999.
    /// </summary>
    [Theory]
    [InlineData(-5, "")]
    [InlineData(0, "")]
    [InlineData(1, "I")]
    [InlineData(4, "IV")]
    [InlineData(9, "IX")]
    [InlineData(14, "XIV")]
    [InlineData(40, "XL")]
    [InlineData(90, "XC")]
    [InlineData(400, "CD")]
    [InlineData(1994, "MCMXCIV")]
    [InlineData(2024, "MMXXIV")]
    [InlineData(3999, "MMMCMXCIX")]
    [InlineData(5000, "MMMCMXCIX")]
    public void GenerateRomanNumberString_writes_numerals_up_to_3999(int number, string expected)
    {
        Assert.Equal(expected, number.GenerateRomanNumberString());
    }

    [Fact]
    public void RomanRules_hold_the_thirteen_steps_largest_first()
    {
        // The order matters to a greedy conversion: 900 must come before 500 so that 1994 splits
        // into M, CM, XC, IV.
        Assert.Equal(
            new[] { 1000, 900, 500, 400, 100, 90, 50, 40, 10, 9, 5, 4, 1 },
            StringExt.RomanRules.Select(r => r.Arabic));
        Assert.Equal("M CM D CD C XC L XL X IX V IV I", string.Join(" ", StringExt.RomanRules.Select(r => r.Roman)));
    }
}
