using BoulderDerby.Content.Publishing;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using LudoraSpace;

namespace BoulderDerby.Content.Tests.Publishing;

/// <summary>The configuration shipped with the app, put in force as the kit's start-up does, so the level's texts read as a player sees them.</summary>
internal static class ShippedConfiguration
{
    /// <summary>Registers the shipped texts and gives the test host the app's version, which its own entry assembly does not carry.</summary>
    public static void Register()
    {
        ShippedTexts.Register();
        AppInfo.Version = typeof(ShippedTexts).Assembly.GetName().Version!.ToString(3);
        LudoraDevice.UseDesktop();
        LudoraRemoteConfig.ResetState();
    }

    public static LudoraRemoteJSONConfig Load()
    {
        string gameId = LudoraServerSettings.Load().GameId;
        Assert.Equal(20, gameId.Length);
        Assert.True(TextResources.TryLoad(LudoraRemoteConfig.CacheName(gameId, AppInfo.Version), out var text), "the shipped configuration is missing");
        return LudoraRemoteConfig.Parse(text);
    }

    /// <summary>Puts the shipped configuration in force with the device speaking <paramref name="language"/>.</summary>
    public static void UseIn(LudoraLanguages language)
    {
        Register();
        LudoraDevice.SystemLanguage = () => language;
        LudoraRemoteConfig.Apply(Load());
    }

    public static void Reset()
    {
        LudoraDevice.UseDesktop();
        LudoraRemoteConfig.ResetState();
        Ludora.remoteConfig = new RemoteGameConfig();
    }
}
