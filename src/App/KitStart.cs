using BoulderDerby.Content.Publishing;
using LudoraSpace;

namespace BoulderDerby.App;

/// <summary>The publishing kit's run-once start, before the first scene loads: its shipped texts first, then the kit.</summary>
public static class KitStart
{
    public static void Run()
    {
        ShippedTexts.Register();
        LudoraConfig.init();
    }
}
