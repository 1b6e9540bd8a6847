using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// The ears of the scene, usually on the main camera: positioned sounds are attenuated by their
/// distance from it and panned by their side of it. The last one enabled is the one that hears.
/// </summary>
public sealed class AudioListener : Component
{
    private static readonly PerRuntime<Slot> Current = new();

    /// <summary>The listener that hears, or null when none is live.</summary>
    public static AudioListener? Active
    {
        get
        {
            var listener = Current.Value.Listener;
            return listener is not null && listener.IsActiveAndEnabled ? listener : null;
        }
    }

    /// <summary>Where sounds are heard from and which way is right: the active listener's, or the origin facing +Z.</summary>
    internal static void GetEars(out Vector3 position, out Vector3 right)
    {
        var listener = Active;
        if (listener is null)
        {
            position = Vector3.Zero;
            right = WorldAxes.Right;
            return;
        }
        position = listener.Transform.Position;
        right = listener.Transform.Right;
    }

    protected internal override void OnEnabled() => Current.Value.Listener = this;

    protected internal override void OnDisabled()
    {
        if (ReferenceEquals(Current.Value.Listener, this)) Current.Value.Listener = null;
    }

    private sealed class Slot
    {
        public AudioListener? Listener;
    }
}
