using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>One mesh to draw: the mesh, its material (null: the drawer's default), its local-to-world matrix and whether it throws a shadow.</summary>
public readonly record struct MeshItem(Mesh Mesh, Material? Material, Matrix4x4 World, int Layer, bool CastShadows = true);
