using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Game.World;

/// <summary>
/// The root of a destructible thing. It does nothing at play time; its set-up operation, run once when
/// the thing is built, decides which parts each group releases, and the groups keep those lists.
/// </summary>
public sealed class DestructibleObject : Component
{
    private const int FirstOverlapBufferSize = 64;

    /// <summary>Every active part on the root and below it, as the last set-up found them.</summary>
    public List<DestructiblePart> parts = new();

    /// <summary>Every active group on the root and below it, as the last set-up found them.</summary>
    public List<DestructibleGroup> groups = new();

    public IReadOnlyList<DestructiblePart> Parts => parts;

    public IReadOnlyList<DestructibleGroup> Groups => groups;

    /// <summary>
    /// Assigns the parts to the groups: each part to the first group whose box touches it, the rest to
    /// the nearest group, and then freezes every part. Without groups every part stays frozen and unassigned.
    /// The physics queries see the colliders as the world holds them, so the pieces must be live.
    /// </summary>
    public void InspectorSetupButton()
    {
        parts.Clear();
        SceneObject.GetComponentsInChildren(parts, includeInactive: false);
        foreach (var part in parts)
        {
            part.FillEmptyReferences();
            var c = part.Collider;
            if (c.IsNullOrDestroyed()) continue;
            // Solid and on, so the group boxes below can find it.
            c.IsTrigger = false;
            c.Enabled = true;
        }

        var unassigned = new List<DestructiblePart>(parts);
        groups.Clear();
        SceneObject.GetComponentsInChildren(groups, includeInactive: false);
        if (groups.Count > 0)
        {
            var found = new Collider[FirstOverlapBufferSize];
            foreach (var group in groups) found = ClaimTouchingParts(group, unassigned, found);
            while (unassigned.Count > 0)
            {
                var part = unassigned[^1];
                unassigned.RemoveAt(unassigned.Count - 1);
                NearestGroup(part.Transform.Position).parts.Add(part);
            }
        }

        foreach (var part in parts)
        {
            var c = part.Collider;
            if (EngineObject.Exists(c))
            {
                c.Enabled = false;
                c.IsTrigger = true;
            }
            var body = part.Rigidbody;
            if (EngineObject.Exists(body)) body.IsKinematic = true;
        }
    }

    // Returns the buffer, grown if a query filled it, so the next group starts with the larger one.
    private static Collider[] ClaimTouchingParts(DestructibleGroup group, List<DestructiblePart> unassigned, Collider[] found)
    {
        group.FillEmptyReferences();
        group.parts.Clear();
        var volume = group.Collider;
        if (volume.IsNullOrDestroyed())
        {
            Log.Error($"Destructible group '{group.Name}' has no trigger volume; it claims no parts by overlap", group);
            return found;
        }
        volume.IsTrigger = true;
        volume.Enabled = true;

        var bounds = volume.WorldBounds;
        var rotation = group.Transform.Rotation;
        int n;
        while ((n = Physics.OverlapBox(bounds.Center, bounds.Extents, rotation, found)) == found.Length)
            found = new Collider[found.Length * 2];
        for (int i = 0; i < n; i++)
        {
            var part = found[i].GetComponent<DestructiblePart>();
            if (part is not null && unassigned.Remove(part)) group.parts.Add(part);
        }
        Array.Clear(found, 0, n);
        return found;
    }

    // Straight-line distance between the objects' positions; a tie goes to the earlier group.
    private DestructibleGroup NearestGroup(Vector3 position)
    {
        var nearest = groups[0];
        float best = Vector3.Distance(nearest.Transform.Position, position);
        for (int i = 1; i < groups.Count; i++)
        {
            float d = Vector3.Distance(groups[i].Transform.Position, position);
            if (d < best)
            {
                nearest = groups[i];
                best = d;
            }
        }
        return nearest;
    }
}
