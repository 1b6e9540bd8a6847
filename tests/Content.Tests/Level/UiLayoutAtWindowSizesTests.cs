/*
 * Lays out the level's interface in several languages and window shapes and checks that texts stay
 * inside their panels and that corner buttons keep their margins. The language and screen size are
 * set first, then the interface is built, one view is shown and frames are run before anything is
 * measured. Texts are measured from the draw list: Extent estimates where the letters lie, Backing
 * finds the panel beneath them and Inside compares the two. Widths are estimates from the
 * character count, not real glyph widths.
 */
using BoulderDerby.Content.Level;
using BoulderDerby.Content.Tests.Publishing;
using BoulderDerby.Engine;
using LudoraSpace;

namespace BoulderDerby.Content.Tests.Level;

public sealed class UiLayoutAtWindowSizesTests : LevelSceneTest
{
    // DejaVu Sans averages about half an em per character in these texts; 0.55 errs on the wide side.
    private const float EmPerCharacter = 0.55f;

    public override void Dispose()
    {
        // The language chosen through UseIn is shared beyond this test, so it is put back before
        // the scene is torn down.
        ShippedConfiguration.Reset();
        base.Dispose();
    }

    /// <summary>The six languages the table carries texts of their own for.</summary>
    public static readonly LudoraLanguages[] Languages =
    [
        LudoraLanguages.English, LudoraLanguages.German, LudoraLanguages.French, LudoraLanguages.Italian, LudoraLanguages.Portuguese, LudoraLanguages.Spanish,
    ];

    // The smallest window, the usual one, an ultrawide one and a window stood on end.
    private static readonly (int, int)[] Sizes = [(WindowSettings.MinimumWidth, WindowSettings.MinimumHeight), (1280, 720), (2560, 800), (WindowSettings.MinimumWidth, 1000)];

    public static TheoryData<int, int, string, LudoraLanguages> SizesAndViews()
    {
        // Six languages, four sizes and six views make 144 cases.
        var data = new TheoryData<int, int, string, LudoraLanguages>();
        foreach (var language in Languages)
            foreach (var (w, h) in Sizes)
                foreach (var view in new[] { "Main Menu", "Gameplay", "Game Over", "Level Complete", "Settings", ConsentPopup.Name })
                    data.Add(w, h, view, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(SizesAndViews))]
    public void Every_text_fits_inside_the_panel_or_button_it_sits_on_and_on_screen(int width, int height, string shown, LudoraLanguages language)
    {
        ShippedConfiguration.UseIn(language);
        Input.SetScreenSize(width, height);
        var ui = LevelUi.Build(LevelAssets.ForCurrentRun().Channels);
        var popup = ConsentPopup.Build();
        RunFrames(1);
        foreach (var view in new[] { ui.MainMenu, ui.Gameplay, ui.GameOver, ui.LevelComplete, ui.Settings })
        {
            // Views are matched by scene object name. The consent popup is not among these views,
            // so its case hides all five and the popup is activated separately.
            if (view.SceneObject.Name == shown) view.Show();
            else view.Hide();
        }
        if (shown == ConsentPopup.Name) popup.SceneObject.SetActive(true);
        // Gives the counter a value, so that its text takes part in the check.
        ui.GameplayView.remainingEnemiesText!.Value = "5";
        RunFrames(30);

        var list = UiSystem.Current.CollectDrawList();
        var screen = new PixelRect(0f, 0f, width, height);
        int texts = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var text = list[i];
            // Empty texts draw nothing and would have no width to check.
            if (text.Kind != UiDrawKind.Text || string.IsNullOrEmpty(text.Text)) continue;
            texts++;
            var extent = Extent(text);
            // A text with no rectangle under its middle is held to the whole window instead.
            var panel = Backing(list, i, extent) ?? screen;
            Assert.DoesNotContain("NOT FOUND", text.Text);
            Assert.True(Inside(extent, panel), $"'{text.Text}' ({Describe(extent)}) leaves its panel ({Describe(panel)}) at {width}x{height}");
            Assert.True(Inside(extent, screen), $"'{text.Text}' ({Describe(extent)}) leaves the {width}x{height} window");
        }
        // Without this, a view that failed to show would pass with nothing checked.
        Assert.True(texts > 0);
    }

    [Theory]
    [InlineData(WindowSettings.MinimumWidth, WindowSettings.MinimumHeight)]
    [InlineData(1280, 720)]
    [InlineData(2560, 800)]
    [InlineData(1920, 1200)]
    [InlineData(WindowSettings.MinimumWidth, 1000)]
    public void The_corner_buttons_keep_to_the_window_s_corners_at_any_shape(int width, int height)
    {
        ShippedConfiguration.UseIn(LudoraLanguages.English);
        Input.SetScreenSize(width, height);
        var ui = LevelUi.Build(LevelAssets.ForCurrentRun().Channels);
        ui.Gameplay.Show();
        RunFrames(30);
        // The margin is 40 canvas units, turned into pixels by the canvas scale: at a scale of 0.5
        // it is 20 pixels.
        float margin = 40f * ui.Canvas.Scale;

        var pause = ui.Gameplay.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Pause Button").ScreenRect;
        Assert.Equal(width - margin, pause.X + pause.Width, 1);
        Assert.Equal(margin, pause.Y, 1);
        var counter = ui.Gameplay.SceneObject.GetComponentsInChildren<Image>().First(i => i.SceneObject.Name == "Enemies Panel").ScreenRect;
        Assert.Equal(width / 2f, counter.X + counter.Width / 2f, 1);
        // Inactive objects are included because the gameplay view is the one being shown here.
        var quit = ui.MainMenu.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.SceneObject.Name == "Quit Button").ScreenRect;
        Assert.Equal(margin, quit.X, 1);
    }

    /// <summary>Where the text's ink lies: its estimated width and height placed in its rectangle by its alignment.</summary>
    private static PixelRect Extent(in UiDrawCommand text)
    {
        var lines = text.Text!.Split('\n');
        // The longest line sets the width: five characters at 20 pixels give 5 * 0.55 * 20 = 55.
        float w = lines.Max(l => l.Length) * EmPerCharacter * text.FontPixelSize;
        float h = lines.Length * text.FontPixelSize;
        var r = text.Rect;
        // The spare width is shared out by the alignment. A 240 wide text centred in a 200 wide
        // rectangle gets (200 - 240) * 0.5 = -20, so it sticks out on both sides and the overflow
        // is seen.
        float x = r.X + (r.Width - w) * text.Alignment.HorizontalFraction();
        float y = r.Y + (r.Height - h) * text.Alignment.VerticalFraction();
        return new PixelRect(x, y, w, h);
    }

    /// <summary>The smallest rectangle drawn under the text that holds its middle: its panel or button.</summary>
    private static PixelRect? Backing(UiDrawList list, int textIndex, PixelRect extent)
    {
        float cx = extent.X + extent.Width / 2f, cy = extent.Y + extent.Height / 2f;
        PixelRect? best = null;
        // Commands are drawn in list order, so only those before the text can lie beneath it.
        for (int i = 0; i < textIndex; i++)
        {
            var c = list[i];
            if (c.Kind != UiDrawKind.Rectangle) continue;
            var r = c.Rect;
            // Only the text's middle has to be inside. Asking for the whole text would pass over
            // the very panel it overflows and hide the failure.
            if (cx < r.X || cx > r.X + r.Width || cy < r.Y || cy > r.Y + r.Height) continue;
            // The smallest area wins, so a button is preferred to the panel behind it; on a tie
            // the earlier one stays.
            if (best is null || r.Width * r.Height < best.Value.Width * best.Value.Height) best = r;
        }
        return best;
    }

    /// <summary>
    /// One pixel of overhang is allowed on each side: in a panel ending at 100, a text may reach
    /// 101 but not 102.
    /// </summary>
    private static bool Inside(PixelRect inner, PixelRect outer) =>
        inner.X >= outer.X - 1f && inner.Y >= outer.Y - 1f
        && inner.X + inner.Width <= outer.X + outer.Width + 1f && inner.Y + inner.Height <= outer.Y + outer.Height + 1f;

    private static string Describe(PixelRect r) => $"{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}";
}
