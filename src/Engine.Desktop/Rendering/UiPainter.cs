/*
 * Paints a list of UI commands with raylib in list order, so a later command covers an earlier
 * one. Draw asks UiViewport how the input's screen fits the window and, where the two differ, runs
 * DrawCommands under a matrix that scales and shifts what it paints. DrawCommands passes
 * rectangles and non-empty texts to their own methods. The painter owns the FontSet it is given
 * and disposes it.
 */
using System.Numerics;
using Raylib_cs;

namespace BoulderDerby.Engine.Desktop;

/// <summary>Draws a frame's <see cref="UiDrawList"/> in screen pixels, bottom command first.</summary>
internal sealed class UiPainter : IDisposable
{
    // raylib's gap between the lines of one text, in pixels.
    private const float LineGap = 2f;

    private readonly FontSet fonts;

    public UiPainter(FontSet fonts) => this.fonts = fonts;

    public void Draw(UiDrawList list)
    {
        var viewport = UiViewport.Fit(Input.ScreenWidth, Input.ScreenHeight, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (viewport.IsIdentity)
        {
            DrawCommands(list);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        // A point is scaled first and shifted second, as in UiViewport.ToWindow. A 1280 × 720
        // screen in a 1920 × 1200 window gets scale 1.5 and offset (0, 60), so (100, 100) lands on
        // (150, 210).
        Rlgl.Translatef(viewport.Offset.X, viewport.Offset.Y, 0f);
        Rlgl.Scalef(viewport.Scale, viewport.Scale, 1f);
        try
        {
            DrawCommands(list);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
    }

    private void DrawCommands(UiDrawList list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var command = list[i];
            switch (command.Kind)
            {
                case UiDrawKind.Rectangle:
                    DrawRectangle(command);
                    break;
                case UiDrawKind.Text when !string.IsNullOrEmpty(command.Text):
                    DrawText(command);
                    break;
            }
        }
    }

    /// <summary>Makes what the first frame did not need (the font sizes it drew no text at).</summary>
    public void LoadDeferred() => fonts.LoadAll();

    public void Dispose() => fonts.Dispose();

    private static void DrawRectangle(in UiDrawCommand command)
    {
        var r = command.Rect;
        // Leaving here also keeps the division by the shorter side below away from zero.
        if (r.Width <= 0f || r.Height <= 0f) return;
        var rectangle = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var color = ColorConversion.ToRaylib(command.Color);
        // A 100 × 40 box with radius 10 gets roundness 2 × 10 / 40 = 0.5; radius 30 would give 1.5
        // and is clamped to 1.
        float shorter = MathF.Min(r.Width, r.Height);
        // raylib's roundness is the corner radius over half the shorter side.
        float roundness = Math.Clamp(2f * command.CornerRadius / shorter, 0f, 1f);
        if (roundness <= 0f) Raylib.DrawRectangleRec(rectangle, color);
        else Raylib.DrawRectangleRounded(rectangle, roundness, 0, color);
    }

    private void DrawText(in UiDrawCommand command)
    {
        var text = command.Text.AsSpan();
        float size = command.FontPixelSize;
        if (size <= 0f) return;
        int lines = text.Count('\n') + 1;
        // Two lines at size 20 take 2 × 20 + 2 = 42 pixels; in a box 100 high with a vertical
        // fraction of 0.5, the first line starts 29 below the top.
        float height = lines * size + (lines - 1) * LineGap;
        var r = command.Rect;
        float y = r.Y + (r.Height - height) * command.Alignment.VerticalFraction();
        float across = command.Alignment.HorizontalFraction();
        var color = ColorConversion.ToRaylib(command.Color);
        while (true)
        {
            int end = text.IndexOf('\n');
            var line = end < 0 ? text : text[..end];
            float x = r.X + (r.Width - fonts.MeasureLine(line, size)) * across;
            // Whole pixels keep the glyph edges crisp.
            fonts.DrawLine(line, new Vector2(MathF.Round(x), MathF.Round(y)), size, color);
            if (end < 0) break;
            text = text[(end + 1)..];
            y += size + LineGap;
        }
    }
}
