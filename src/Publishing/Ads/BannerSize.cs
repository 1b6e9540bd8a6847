namespace LudoraSpace;

/// <summary>A banner's size in density-independent points.</summary>
public readonly record struct BannerSize(float Width, float Height)
{
    /// <summary>The largest banner the kit asks for.</summary>
    public static readonly BannerSize Largest = new(320f, 50f);
}
