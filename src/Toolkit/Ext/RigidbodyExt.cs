using System.Numerics;
using BoulderDerby.Engine;

namespace Orvex.Ext;

/// <summary>Operations on rigid bodies.</summary>
public static class RigidbodyExt
{
    /// <summary>
    /// Damps each world axis of the body's velocity on its own: component k is multiplied by
    /// max(1 − dt · max(drag.k, 0), 0), dt being the fixed physics step. A negative drag counts as 0;
    /// a drag of 1 / dt or more stops that axis.
    /// </summary>
    public static void ApplyDragPerAxis(this RigidBody body, Vector3 drag)
    {
        float dt = GameTime.FixedDeltaTime;
        var v = body.Velocity;
        body.Velocity = new Vector3(v.X * Keep(drag.X, dt), v.Y * Keep(drag.Y, dt), v.Z * Keep(drag.Z, dt));
    }

    private static float Keep(float drag, float dt) => MathF.Max(1f - dt * MathF.Max(drag, 0f), 0f);
}
