using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>Draws a mesh at its object's world pose with the renderer's material.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh to draw, in the object's local space; nothing is drawn without one.</summary>
    public Mesh? Mesh;

    /// <summary>Throws a shadow from the sun when shadows are on; flat ground and water need not.</summary>
    public bool CastShadows = true;

    /// <summary>
    /// When its alpha is above 0, the parts of the mesh that something else hides from the camera are
    /// drawn through it in this flat colour, so the thing stays in sight behind walls and wrecks.
    /// </summary>
    public Color Silhouette = Color.Clear;

    /// <summary>
    /// Run by a drawer as it collects this renderer, before it reads <see cref="Mesh"/>. A mesh that
    /// matters only on screen (a trail rebuilt as it ages) is brought up to date here instead of in
    /// every frame's hooks, so a run that draws nothing never builds it.
    /// </summary>
    public Action? BeforeDraw;

    // What the render list saw the last time it collected this renderer, and for how many collects
    // in a row the pose and the mesh held: a caster still for a while goes into the cached shadow map.
    private Matrix4x4 collectedWorld;
    private Mesh? collectedMesh;
    private int collectedVersion;

    /// <summary>Collects in a row (frames drawn) over which neither the world pose nor the mesh changed; 0 on the frame they changed.</summary>
    internal int StillCollects { get; private set; }

    /// <summary>The cached shadow map this renderer was last drawn into (see <see cref="ShadowCasterCache"/>); 0 for none.</summary>
    internal int ShadowCacheStamp;

    internal void NoteCollected(in Matrix4x4 world, Mesh mesh)
    {
        if (world == collectedWorld && ReferenceEquals(mesh, collectedMesh) && mesh.Version == collectedVersion)
        {
            if (StillCollects < int.MaxValue) StillCollects++;
            return;
        }
        collectedWorld = world;
        collectedMesh = mesh;
        collectedVersion = mesh.Version;
        StillCollects = 0;
    }
}
