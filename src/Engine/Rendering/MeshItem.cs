using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>One mesh to draw: the mesh, its material (null: the drawer's default), its local-to-world matrix, whether it throws a shadow and the colour it shows through what hides it (see <see cref="MeshRenderer.Silhouette"/>).</summary>
public readonly record struct MeshItem(Mesh Mesh, Material? Material, Matrix4x4 World, int Layer, bool CastShadows = true, Color Silhouette = default);
