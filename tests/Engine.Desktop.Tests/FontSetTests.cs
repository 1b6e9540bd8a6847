/*
 * Checks that the font atlases' code points are distinct, skip both control ranges and include €,
 * – and …, which lie beyond Latin-1.
 */
namespace BoulderDerby.Engine.Desktop.Tests;

public sealed class FontSetTests : DesktopTest
{
    [Fact]
    public void Atlases_cover_latin_1_without_control_characters_or_repeats()
    {
        var codepoints = FontSet.Codepoints();

        Assert.Equal(codepoints.Length, codepoints.Distinct().Count());
        Assert.All("AZaz09 !~äöüßéèçñÅØæ¿¡©°€–…".EnumerateRunes(), r => Assert.Contains(r.Value, codepoints));
        Assert.DoesNotContain(codepoints, c => c < 0x20 || c is >= 0x7F and < 0xA0);
    }
}
