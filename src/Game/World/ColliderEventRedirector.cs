using BoulderDerby.Engine;

namespace BoulderDerby.Game.World;

/// <summary>Hands the colliders that enter a trigger on its object to a designer-bound callback list.</summary>
public sealed class ColliderEventRedirector : Component
{
    public bool redirectTriggerEnter;

    public readonly CallbackList<Collider> onTriggerEnter = new();

    protected override void OnTriggerEntered(Collider other)
    {
        if (redirectTriggerEnter) onTriggerEnter.Invoke(other);
    }
}
