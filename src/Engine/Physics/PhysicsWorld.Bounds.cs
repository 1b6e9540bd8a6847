using System.Globalization;
using System.Numerics;
using Jitter2.LinearMath;

namespace BoulderDerby.Engine;

// Keeping the world bounded: a body that flies off past the bounds, or whose motion is no longer a
// number, would fall or spin for ever and, with a non-finite pose, poison every contact it meets.
internal sealed partial class PhysicsWorld
{
    /// <summary>The box every body must stay inside; a scene sets it well outside everything that plays.</summary>
    public Bounds WorldBounds = new(new Vector3(-10_000f), new Vector3(10_000f));

    private readonly List<RigidBody> strays = new();

    /// <summary>
    /// Before the Jitter step: takes every body outside <see cref="WorldBounds"/>, or with a pose or
    /// velocity that is not finite, out of the world at once, so it meets nothing in the step.
    /// </summary>
    private void TakeOutStrays()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var jitter = body.Jitter!;
            if (IsInBounds(jitter.Position) && IsFinite(jitter.Orientation) && IsFinite(jitter.Velocity) && IsFinite(jitter.AngularVelocity)) continue;
            strays.Add(body);
        }
        for (int i = 0; i < strays.Count; i++) RemoveBody(strays[i]);
    }

    /// <summary>After the step's callbacks: deactivates the objects of the bodies taken out, one warning each.</summary>
    private void DeactivateStrays()
    {
        if (strays.Count == 0) return;
        for (int i = 0; i < strays.Count; i++)
        {
            var body = strays[i];
            Log.Warning(DescribeStray(body), body.SceneObject);
            body.SceneObject.SetActive(false);
        }
        strays.Clear();
    }

    private string DescribeStray(RigidBody body)
    {
        var at = body.Transform.Position;
        string where = string.Create(CultureInfo.InvariantCulture, $"({at.X:0.#}, {at.Y:0.#}, {at.Z:0.#})");
        bool finite = float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(at.Z);
        return finite && !WorldBounds.Contains(at)
            ? $"'{body.SceneObject.Name}' left the world's bounds at {where} and was taken out of it"
            : $"'{body.SceneObject.Name}' had a pose or velocity that is not a number at {where} and was taken out of the world";
    }

    private bool IsInBounds(JVector p)
    {
        // A NaN fails every comparison, so it counts as outside.
        var min = WorldBounds.Min;
        var max = WorldBounds.Max;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    private static bool IsFinite(JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(JQuaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
