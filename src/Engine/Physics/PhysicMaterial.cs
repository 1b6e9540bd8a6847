namespace BoulderDerby.Engine;

/// <summary>
/// The surface of a collider: how much it grips and how much it bounces. One material may be shared
/// by many colliders; a contact combines the materials of its two colliders when it begins, so an edit
/// of the values reaches the contacts that begin after it (assign a collider another material to change
/// its current contacts too).
/// </summary>
public sealed class PhysicMaterial
{
    /// <summary>The material of a collider that has none.</summary>
    public static readonly PhysicMaterial Default = new("Default");

    /// <summary>Coulomb friction coefficient: the largest tangential force per unit of normal force (0 = ice).</summary>
    public float Friction = 0.6f;

    /// <summary>Share of the approach speed kept after an impact, 0 (dead) to 1 (perfectly elastic).</summary>
    public float Bounciness;

    public PhysicMaterialCombine FrictionCombine = PhysicMaterialCombine.Average;

    public PhysicMaterialCombine BounceCombine = PhysicMaterialCombine.Average;

    public PhysicMaterial(string name = "Physic Material") => Name = name;

    public string Name { get; set; }

    /// <summary>The value of a contact between <paramref name="a"/> and <paramref name="b"/> under the stronger of the two rules.</summary>
    public static float Combine(float a, PhysicMaterialCombine ruleA, float b, PhysicMaterialCombine ruleB)
    {
        var rule = ruleA > ruleB ? ruleA : ruleB;
        return rule switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            _ => (a + b) * 0.5f,
        };
    }

    public override string ToString() => Name;
}
