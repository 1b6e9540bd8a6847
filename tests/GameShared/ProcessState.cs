using System.Reflection;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;
using LudoraSpace;

namespace BoulderDerby.Tests;

/// <summary>
/// What the game keeps for the whole process rather than per scene: the static singletons, the
/// in-memory <see cref="Save"/>, the remote game parameters and the player's control-scheme
/// override. <see cref="Reset"/> puts each back as a fresh process has it, so no test inherits
/// another's values and no test class has to patch them by hand.
/// </summary>
internal static class ProcessState
{
    public static void Reset()
    {
        Save.soundEnabled = true;
        Save.musicEnabled = true;
        Save.vibrationsEnabled = true;
        Save.completedLevels = 0;
        // The settings file's values back to their defaults, unread; the debug row hidden, no Quit asked.
        PlayerSettings.Reload();
        BoulderDerby.Game.UI.SettingsContent.debugPanelShown = false;
        AppQuit.Reset();
        Ludora.remoteConfig = new RemoteGameConfig();
        // The override is set by the class's first use, from the remote parameters just reset.
        typeof(PlayerVehicle).TypeInitializer!.Invoke(null, null);
        ClearSingletons(typeof(GameManager).Assembly);
    }

    // Every static Instance (or I) that holds a component: the last scene's objects are gone with its runtime.
    private static void ClearSingletons(Assembly assembly)
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in assembly.GetTypes())
        {
            foreach (var property in type.GetProperties(statics))
            {
                if (property.Name is not ("Instance" or "I") || !typeof(Component).IsAssignableFrom(property.PropertyType)) continue;
                var setter = property.GetSetMethod(nonPublic: true);
                if (setter is not null) setter.Invoke(null, [null]);
            }
        }
    }
}
