using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace BoulderDerby.Engine;

/// <summary>
/// Sets a dynamic Jitter body's pose without the side effects of its public setters (dropped contacts, a
/// broad-phase re-insert), keeping its world inertia in step with the new orientation as the library
/// itself does: the body's inverse inertia turned into the world by the new orientation.
/// </summary>
internal static class JitterPose
{
    /// <summary>
    /// Moves the body's centre to <paramref name="centre"/> turned to <paramref name="orientation"/>; false,
    /// leaving it as it was, when that cannot be done quietly (a body that is not dynamic, or one whose
    /// turning the library restricts, whose world inertia it works out otherwise).
    /// </summary>
    public static bool TryTurn(JitterBody body, in JVector centre, in JQuaternion orientation)
    {
        ref var data = ref body.Data;
        if (data.MotionType != MotionType.Dynamic || (body.AllowedMotion & MotionAxes.Angular) != MotionAxes.Angular) return false;
        data.Position = centre;
        data.Orientation = orientation;
        var turn = JMatrix.CreateFromQuaternion(orientation);
        JSymmetricMatrix.Transform(body.InverseInertia, turn, out data.InverseInertiaWorld);
        return true;
    }
}
