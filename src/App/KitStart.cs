using BoulderDerby.Content.Publishing;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;
using LudoraSpace;

namespace BoulderDerby.App;

/// <summary>
/// The publishing kit's run-once start, before the first scene loads: its shipped texts and the
/// game's facts it checks remote answers against first, then the kit, then the game's level
/// reports to it.
/// </summary>
public static class KitStart
{
    public static void Run()
    {
        ShippedTexts.Register();
        LudoraRemoteConfig.ControlTypes = ControlSchemes.RemoteChoices;
        LudoraConfig.init();
        LevelAnalytics.Attach();
    }
}
