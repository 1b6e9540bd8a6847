namespace BoulderDerby.Engine;

/// <summary>The width of a mesh's triangle indices as a drawer uploads them.</summary>
public enum IndexFormat
{
    /// <summary>16-bit indices: at most 65,535 vertices, the only kind some drawers take.</summary>
    UInt16,

    /// <summary>32-bit indices, for meshes of more than 65,535 vertices.</summary>
    UInt32,
}
