namespace BoulderDerby.Engine;

/// <summary>
/// Two colliders that overlap, the one registered first as <see cref="A"/>. The registration ids are
/// kept with the pair: a collider that leaves and rejoins the world gets a new id, so an old pair
/// never stands for a new overlap. Hashing the ids (not the objects) keeps set order repeatable.
/// </summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public readonly Collider A;
    public readonly Collider B;
    public readonly int IdA;
    public readonly int IdB;

    public ColliderPair(Collider x, Collider y)
    {
        if (x.Id <= y.Id)
        {
            A = x;
            B = y;
        }
        else
        {
            A = y;
            B = x;
        }
        IdA = A.Id;
        IdB = B.Id;
    }

    /// <summary>Both colliders are still in the world under the registration this pair was made with.</summary>
    public bool IsLive => A.Id == IdA && B.Id == IdB && A.Shape is not null && B.Shape is not null;

    public bool Equals(ColliderPair other) => IdA == other.IdA && IdB == other.IdB;

    public override bool Equals(object? obj) => obj is ColliderPair other && Equals(other);

    public override int GetHashCode() => unchecked(IdA * 486187739 + IdB);

    /// <summary>By registration ids: the order callbacks go out in, whatever order the library found the pairs in.</summary>
    public static readonly Comparison<ColliderPair> ByIds = static (x, y) =>
        x.IdA != y.IdA ? x.IdA.CompareTo(y.IdA) : x.IdB.CompareTo(y.IdB);
}
