using BoulderDerby.Content.Publishing;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;
using LudoraSpace;

namespace BoulderDerby.App;

/// <summary>
/// The publishing kit's run-once start, before the first scene loads: its shipped texts, the game's
/// facts it checks remote answers against and the platform it runs on (the app picks it, the kit
/// has none of its own) first, then the kit, then the game's level reports to it.
/// </summary>
public static class KitStart
{
    public static void Run()
    {
        ShippedTexts.Register();
        LudoraRemoteConfig.ControlTypes = ControlSchemes.RemoteChoices;
        // The desktop's stand-ins for the native side: the analytics journal and the desktop ad network.
        LudoraPlatformManager.LudoraJava = new DesktopLudoraJava(LudoraPlatformManager.NativeClassName);
        LudoraAds.Mediation = new DesktopAdNetwork(DesktopAdNetworkSettings.Load());
        LudoraConfig.init();
        LevelAnalytics.Attach();
    }
}
