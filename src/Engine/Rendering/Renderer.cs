namespace BoulderDerby.Engine;

/// <summary>
/// Base of the components that put something on screen with a material. Switching the component
/// off hides it. Several renderers may share one material; <see cref="Material"/> gives a renderer
/// a private copy the first time it is asked for, so changing that copy touches no other renderer.
/// </summary>
public abstract class Renderer : Component
{
    private Material? sharedMaterial;
    private Material? ownMaterial;

    /// <summary>The material this renderer draws with, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }

    /// <summary>
    /// This renderer's own material: on first ask (and again after the shared material was replaced)
    /// a copy of the shared material named "… (Instance)" becomes the shared material and is kept.
    /// Null while there is no shared material. Setting it sets both.
    /// </summary>
    public Material? Material
    {
        get
        {
            if (sharedMaterial is null) return null;
            if (!ReferenceEquals(sharedMaterial, ownMaterial))
            {
                var copy = sharedMaterial.Clone();
                copy.Name = sharedMaterial.Name + " (Instance)";
                ownMaterial = copy;
                sharedMaterial = copy;
            }
            return ownMaterial;
        }
        set
        {
            sharedMaterial = value;
            ownMaterial = value;
        }
    }

    /// <summary>True when the material drawn is the renderer's own copy.</summary>
    public bool HasOwnMaterial => sharedMaterial is not null && ReferenceEquals(sharedMaterial, ownMaterial);
}
