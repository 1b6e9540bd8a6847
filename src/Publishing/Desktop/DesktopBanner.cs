using System.Numerics;
using BoulderDerby.Engine;

namespace LudoraSpace;

/// <summary>
/// The desktop ad network's banner: a strip of the requested size in points, at the bottom (or top)
/// centre of the window, over the kit's banner background. It serves the network's house ad for the
/// game itself, in the game's colours: an orange "Ad" tag and a line in the player's language.
/// </summary>
public sealed class DesktopBanner
{
    public const string ObjectName = "[Desktop Banner]";
    public const int SortOrder = 1000;

    private readonly SceneObject root;
    private static readonly Color HouseFill = Color.FromBytes(28, 34, 54);
    private static readonly Color HouseAccent = Color.FromBytes(245, 150, 40);
    private static readonly Color HouseInk = Color.FromBytes(40, 28, 16);
    private static readonly Color HouseText = Color.FromBytes(255, 226, 160);

    private readonly UiRect strip;
    private readonly UiRect tag;
    private readonly UiRect label;
    private BannerSize size;

    internal DesktopBanner()
    {
        root = DesktopAdUi.NewCanvas(ObjectName, SortOrder, constantPixelSize: true);
        var obj = new SceneObject("Banner", root.Transform);
        strip = obj.AddComponent<UiRect>();
        var image = obj.AddComponent<Image>();
        image.Color = HouseFill;
        image.BlocksPointer = false;

        var tagObject = new SceneObject("Banner Tag", obj.Transform);
        tag = tagObject.AddComponent<UiRect>();
        tag.AnchorMin = tag.AnchorMax = tag.Pivot = new Vector2(0f, 0.5f);
        var tagImage = tagObject.AddComponent<Image>();
        tagImage.Color = HouseAccent;
        tagImage.BlocksPointer = false;
        var tagText = new SceneObject("Banner Tag Label", tagObject.Transform);
        tagText.AddComponent<UiRect>().Stretch();
        TagLabel = tagText.AddComponent<Text>();
        TagLabel.Color = HouseInk;

        var text = new SceneObject("Banner Label", obj.Transform);
        label = text.AddComponent<UiRect>().Stretch();
        Label = text.AddComponent<Text>();
        Label.Color = HouseText;
        root.AddComponent<DesktopBannerSizer>().Banner = this;
    }

    public bool IsShowing => EngineObject.Exists(root) && root.ActiveSelf;

    /// <summary>The house ad's line.</summary>
    public Text Label { get; }

    /// <summary>The tag that marks the strip as an ad.</summary>
    public Text TagLabel { get; }

    /// <summary>The strip's rectangle in screen pixels.</summary>
    public PixelRect ScreenRect => strip.ScreenRect;

    internal void Show(BannerPosition position, BannerSize maxSize)
    {
        size = maxSize;
        float edge = position == BannerPosition.TopCenter ? 1f : 0f;
        strip.AnchorMin = strip.AnchorMax = strip.Pivot = new Vector2(0.5f, edge);
        Label.Value = DesktopAdUi.Localized("banner_text", "Boulder Derby  -  Swing, smash, win!");
        TagLabel.Value = DesktopAdUi.Localized("banner_label", "Ad");
        Resize();
        root.SetActive(true);
    }

    internal void Hide()
    {
        if (EngineObject.Exists(root)) root.SetActive(false);
    }

    // The height is the requested points at the screen's density, as the kit sizes its background; the
    // house ad spans the window's width (an adaptive banner), so its line reads at a desktop's density.
    internal void Resize()
    {
        float scale = LudoraAds.ScreenScale();
        var pixels = new Vector2(Math.Max(size.Width * scale, Input.ScreenWidth), size.Height * scale);
        if (strip.SizeDelta != pixels) strip.SizeDelta = pixels;
        float h = pixels.Y;
        tag.SizeDelta = new Vector2(h * 1.5f, h * 0.7f);
        tag.AnchoredPosition = new Vector2(h * 0.3f, 0f);
        TagLabel.FontSize = h * 0.45f;
        // The line takes the room right of the tag.
        label.SizeDelta = new Vector2(-h * 2.1f, 0f);
        label.AnchoredPosition = new Vector2(h * 1.05f, 0f);
        Label.FontSize = h * 0.5f;
    }

    internal void Destroy()
    {
        if (EngineObject.Exists(root)) root.DestroyNow();
    }
}

/// <summary>Keeps the banner's pixel size in step with the screen's density.</summary>
public sealed class DesktopBannerSizer : Component
{
    internal DesktopBanner? Banner;

    protected override void OnFrame() => Banner?.Resize();
}
