namespace LudoraSpace;

/// <summary>The three kinds of ad the desktop ad network serves.</summary>
public enum AdKind
{
    Banner = 0,
    Interstitial = 1,
    RewardedVideo = 2,
}
