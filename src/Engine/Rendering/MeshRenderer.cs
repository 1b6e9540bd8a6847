namespace BoulderDerby.Engine;

/// <summary>Draws a mesh at its object's world pose with the renderer's material.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh to draw, in the object's local space; nothing is drawn without one.</summary>
    public Mesh? Mesh;

    /// <summary>Throws a shadow from the sun when shadows are on; flat ground and water need not.</summary>
    public bool CastShadows = true;

    /// <summary>
    /// Run by a drawer as it collects this renderer, before it reads <see cref="Mesh"/>. A mesh that
    /// matters only on screen (a trail rebuilt as it ages) is brought up to date here instead of in
    /// every frame's hooks, so a run that draws nothing never builds it.
    /// </summary>
    public Action? BeforeDraw;
}
