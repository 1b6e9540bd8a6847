namespace BoulderDerby.Engine;

/// <summary>
/// Which pairs of physics layers touch. The matrix is symmetric: allowing (a, b) allows (b, a).
/// Colliders of layers that do not touch pass through each other and never meet as triggers;
/// queries are filtered by their own layer mask, not by this matrix.
/// </summary>
public static class CollisionMatrix
{
    // Row k holds the layers that layer k touches, one bit per layer. Read by the physics step's pair filter.
    internal static readonly uint[] Rows = new uint[SceneObject.LayerCount];

    static CollisionMatrix() => Array.Fill(Rows, uint.MaxValue);

    /// <summary>True when colliders on layers <paramref name="a"/> and <paramref name="b"/> touch.</summary>
    public static bool LayersCollide(int a, int b) => (Rows[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Lets layers <paramref name="a"/> and <paramref name="b"/> touch or pass through each other, both ways.</summary>
    public static void SetLayersCollide(int a, int b, bool collide)
    {
        if ((uint)a >= SceneObject.LayerCount || (uint)b >= SceneObject.LayerCount)
        {
            Log.Error($"Layer pair ({a}, {b}) is outside 0..{SceneObject.LayerCount - 1}; the collision matrix is unchanged");
            return;
        }
        if (collide)
        {
            Rows[a] |= 1u << b;
            Rows[b] |= 1u << a;
        }
        else
        {
            Rows[a] &= ~(1u << b);
            Rows[b] &= ~(1u << a);
        }
        PhysicsWorld.CurrentIfAny?.OnCollisionMatrixChanged();
    }

    /// <summary>Back to every layer touching every layer.</summary>
    public static void Reset()
    {
        Array.Fill(Rows, uint.MaxValue);
        PhysicsWorld.CurrentIfAny?.OnCollisionMatrixChanged();
    }
}
