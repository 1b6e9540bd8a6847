using System.Numerics;
using Raylib_cs;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// One typeface rasterised at a few sizes, so text of any size is drawn from an atlas at least as
/// large as it (scaling glyphs up blurs them; scaling down a little stays sharp). The atlases hold
/// Latin-1 and the common typographic marks. Each atlas is rasterised when text first needs it, and
/// the rest once the first frame is on screen (<see cref="LoadAll"/>): the large ones took most of the
/// 35 ms the four cost before anything was shown. Without the font file raylib's built-in font
/// serves, after a logged error.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const string DefaultPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private static readonly int[] AtlasSizes = [24, 48, 96, 144];

    private readonly string? path;
    private readonly Font[] fonts;
    private readonly bool[] made, owned;

    // The built-in bitmap font has no gap in its advances; raylib spaces it by a tenth of the size.
    private readonly float spacingPerPixel;
    private int[] codepoints = new int[256];

    public FontSet(string path = DefaultPath)
    {
        if (!File.Exists(path))
        {
            Log.Error($"Font file '{path}' is missing (install fonts-dejavu-core); using the built-in font");
            fonts = [Raylib.GetFontDefault()];
            made = [true];
            owned = [false];
            spacingPerPixel = 0.1f;
            return;
        }
        this.path = path;
        fonts = new Font[AtlasSizes.Length];
        made = new bool[AtlasSizes.Length];
        owned = new bool[AtlasSizes.Length];
    }

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> from: the smallest not smaller than it.</summary>
    public Font For(float pixelSize)
    {
        int i = 0;
        while (i < fonts.Length - 1 && AtlasSizes[i] < pixelSize) i++;
        return Atlas(i);
    }

    /// <summary>Rasterises every atlas not made yet.</summary>
    public void LoadAll()
    {
        for (int i = 0; i < fonts.Length; i++) Atlas(i);
    }

    /// <summary>How many atlases have been rasterised so far.</summary>
    internal int LoadedCount => made.Count(static m => m);

    private Font Atlas(int i)
    {
        if (made[i]) return fonts[i];
        made[i] = true;
        var set = Codepoints();
        var font = Raylib.LoadFontEx(path!, AtlasSizes[i], set, set.Length);
        if (font.Texture.Id == 0)
        {
            // The file went away or broke since the start: the built-in font, which is not ours to unload.
            Log.Error($"Font file '{path}' could not be read at {AtlasSizes[i]} px; using the built-in font");
            return fonts[i] = Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        owned[i] = true;
        return fonts[i] = font;
    }

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>; the line must not hold a line break.</summary>
    public void DrawLine(ReadOnlySpan<char> line, Vector2 position, float pixelSize, Raylib_cs.Color color)
    {
        int count = Decode(line);
        if (count == 0) return;
        var font = For(pixelSize);
        fixed (int* p = codepoints) Raylib.DrawTextCodepoints(font, p, count, position, pixelSize, pixelSize * spacingPerPixel, color);
    }

    /// <summary>The width in pixels of one line of text at <paramref name="pixelSize"/>.</summary>
    public float MeasureLine(ReadOnlySpan<char> line, float pixelSize)
    {
        var font = For(pixelSize);
        float scale = pixelSize / font.BaseSize;
        float width = 0f;
        int count = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            int index = Raylib.GetGlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[index];
            width += glyph.AdvanceX > 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
            count++;
        }
        return count == 0 ? 0f : width * scale + (count - 1) * pixelSize * spacingPerPixel;
    }

    public void Dispose()
    {
        for (int i = 0; i < fonts.Length; i++)
            if (owned[i]) Raylib.UnloadFont(fonts[i]);
        Array.Clear(owned);
        Array.Fill(made, true);
    }

    private int Decode(ReadOnlySpan<char> line)
    {
        if (codepoints.Length < line.Length) codepoints = new int[Math.Max(line.Length, codepoints.Length * 2)];
        int count = 0;
        foreach (var rune in line.EnumerateRunes()) codepoints[count++] = rune.Value;
        return count;
    }

    /// <summary>Printable ASCII and Latin-1, plus dashes, quotes, the ellipsis, the bullet, the euro sign and arrows.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193]);
        return list.ToArray();
    }
}
