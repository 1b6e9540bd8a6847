using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>A light from infinitely far away, shining along its object's forward (+Z) axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color = Color.White;

    /// <summary>Multiplies the colour.</summary>
    public float Intensity = 1f;

    /// <summary>The direction the light travels in, world space.</summary>
    public Vector3 Direction => Transform.Forward;
}
