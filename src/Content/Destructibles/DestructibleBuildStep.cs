using BoulderDerby.Engine;
using BoulderDerby.Game.World;

namespace BoulderDerby.Content.Destructibles;

/// <summary>
/// The set-up of a destructible thing as a build step: a template adds it last, so its creation hook
/// runs once every piece of the clone is live in the physics world, assigns the parts to the groups
/// and removes itself. The group boxes are measured as world bounds turned by the group's rotation,
/// which fits the box only while the thing stands unturned: clone it unturned and turn it afterwards.
/// </summary>
public sealed class DestructibleBuildStep : Component
{
    protected override void OnCreated()
    {
        var root = GetComponent<DestructibleObject>();
        if (root is null)
        {
            Log.Error($"'{Name}' has a destructible build step but no destructible object to set up", this);
            return;
        }
        root.InspectorSetupButton();
        Destroy();
    }
}
