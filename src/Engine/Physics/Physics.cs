using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// Questions to the physics world of the current runtime and its settings. Queries see every enabled
/// collider as the world holds it after the last step (plus colliders added or changed since), filtered
/// by a 32-bit layer mask (bit k for layer k); trigger colliders count unless <c>includeTriggers</c> is false.
/// They fill the caller's buffer and never allocate.
/// </summary>
public static class Physics
{
    /// <summary>The mask that lets every layer through.</summary>
    public const int AllLayers = ~0;

    /// <summary>The acceleration of free fall, (0, −9.81, 0) unless the scene says otherwise.</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    /// <summary>
    /// The box every body must stay inside. A body found outside it before a step, or with a pose or
    /// velocity that is not finite, is taken out of the world and its object deactivated, with one
    /// warning naming it. ±10 km on every axis unless the scene sets it closer.
    /// </summary>
    public static Bounds WorldBounds
    {
        get => PhysicsWorld.Current.WorldBounds;
        set => PhysicsWorld.Current.WorldBounds = value;
    }

    /// <summary>Steps the world on worker threads. Off by default: only a single-threaded step repeats a seeded run exactly.</summary>
    public static bool MultiThreaded
    {
        get => PhysicsWorld.Current.MultiThreaded;
        set => PhysicsWorld.Current.MultiThreaded = value;
    }

    /// <summary>The nearest collider along a ray from <paramref name="origin"/>, within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = true) =>
        PhysicsWorld.Current.Raycast(origin, direction, maxDistance, layerMask, includeTriggers, out hit);

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// for <paramref name="maxDistance"/> and fills <paramref name="results"/> with every collider it meets, in no
    /// particular order, those already overlapping the sphere at the start included (at distance 0). Returns how
    /// many were written; colliders beyond the buffer's size are not reported.
    /// </summary>
    public static int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, RaycastHit[] results,
        int layerMask = AllLayers, bool includeTriggers = true) =>
        PhysicsWorld.Current.SphereCastAll(origin, radius, direction, maxDistance, results, layerMask, includeTriggers);

    /// <summary>Fills <paramref name="results"/> with the colliders that overlap a sphere; returns how many were written.</summary>
    public static int OverlapSphere(Vector3 centre, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = true) =>
        PhysicsWorld.Current.OverlapSphere(centre, radius, results, layerMask, includeTriggers);

    /// <summary>Fills <paramref name="results"/> with the colliders that overlap a box turned by <paramref name="rotation"/>; returns how many were written.</summary>
    public static int OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion rotation, Collider[] results,
        int layerMask = AllLayers, bool includeTriggers = true) =>
        PhysicsWorld.Current.OverlapBox(centre, halfExtents, rotation, results, layerMask, includeTriggers);
}
