namespace BoulderDerby.Engine;

/// <summary>
/// How a surface looks: a colour, lit by the scene's lights or drawn flat, opaque or blended.
/// Renderers share one material unless a renderer asks for its own copy (<see cref="Renderer.Material"/>).
/// </summary>
public sealed class Material : DataAsset
{
    /// <summary>The surface colour; its alpha matters only when <see cref="Transparent"/> is set.</summary>
    public Color Color = Color.White;

    /// <summary>Shaded by the directional lights and the ambient colour; otherwise drawn in its flat colour.</summary>
    public bool Lit = true;

    /// <summary>Blended over what is behind it by its alpha, drawn after the opaque surfaces.</summary>
    public bool Transparent;

    /// <summary>Both faces are drawn, for flat surfaces seen from either side (a ribbon that twists as it sweeps).</summary>
    public bool DoubleSided;

    public Material() { }

    public Material(string name, Color color, bool lit = true, bool transparent = false)
    {
        Name = name;
        Color = color;
        Lit = lit;
        Transparent = transparent;
    }

    /// <summary>A new, unregistered material with the same name and values.</summary>
    public Material Clone() => new(Name, Color, Lit, Transparent) { DoubleSided = DoubleSided };
}
