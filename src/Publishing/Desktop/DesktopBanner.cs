using System.Numerics;
using BoulderDerby.Engine;

namespace LudoraSpace;

/// <summary>The desktop ad network's banner: a strip of the requested size in points, at the bottom (or top) centre of the window, over the kit's banner background.</summary>
public sealed class DesktopBanner
{
    public const string ObjectName = "[Desktop Banner]";
    public const int SortOrder = 1000;

    private readonly SceneObject root;
    private readonly UiRect strip;
    private BannerSize size;

    internal DesktopBanner()
    {
        root = DesktopAdUi.NewCanvas(ObjectName, SortOrder, constantPixelSize: true);
        var obj = new SceneObject("Banner", root.Transform);
        strip = obj.AddComponent<UiRect>();
        var image = obj.AddComponent<Image>();
        image.Color = DesktopAdUi.Creative;
        var text = new SceneObject("Banner Label", obj.Transform);
        text.AddComponent<UiRect>().Stretch();
        Label = text.AddComponent<Text>();
        Label.Value = "Advertisement";
        Label.Color = Color.White;
        root.AddComponent<DesktopBannerSizer>().Banner = this;
    }

    public bool IsShowing => EngineObject.Exists(root) && root.ActiveSelf;

    public Text Label { get; }

    /// <summary>The strip's rectangle in screen pixels.</summary>
    public PixelRect ScreenRect => strip.ScreenRect;

    internal void Show(BannerPosition position, BannerSize maxSize)
    {
        size = maxSize;
        float edge = position == BannerPosition.TopCenter ? 1f : 0f;
        strip.AnchorMin = strip.AnchorMax = strip.Pivot = new Vector2(0.5f, edge);
        Resize();
        root.SetActive(true);
    }

    internal void Hide()
    {
        if (EngineObject.Exists(root)) root.SetActive(false);
    }

    // Points to pixels at the screen's density, as the kit sizes its background.
    internal void Resize()
    {
        float scale = LudoraAds.ScreenScale();
        var pixels = new Vector2(size.Width * scale, size.Height * scale);
        if (strip.SizeDelta != pixels) strip.SizeDelta = pixels;
        Label.FontSize = pixels.Y * 0.5f;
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
