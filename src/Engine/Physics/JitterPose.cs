using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace BoulderDerby.Engine;

/// <summary>
/// Sets a Jitter body's pose without the side effects of its public setters (dropped contacts, a
/// broad-phase re-insert), keeping its world inertia in step with the new orientation. The inertia
/// update is the library's own method, reached by name; should a later version rename it, callers
/// fall back to the public setters as before.
/// </summary>
internal static class JitterPose
{
    private static bool unavailable;

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "UpdateWorldInertia")]
    private static extern void UpdateWorldInertia(JitterBody body);

    /// <summary>Moves the body's centre to <paramref name="centre"/> turned to <paramref name="orientation"/>; false when that cannot be done quietly.</summary>
    public static bool TryTurn(JitterBody body, in JVector centre, in JQuaternion orientation)
    {
        if (unavailable) return false;
        ref var data = ref body.Data;
        var oldPosition = data.Position;
        var oldOrientation = data.Orientation;
        data.Position = centre;
        data.Orientation = orientation;
        try
        {
            UpdateWorldInertia(body);
            return true;
        }
        catch (MissingMethodException)
        {
            unavailable = true;
            data.Position = oldPosition;
            data.Orientation = oldOrientation;
            return false;
        }
    }
}
