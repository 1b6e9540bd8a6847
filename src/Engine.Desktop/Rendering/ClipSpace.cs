using System.Numerics;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// The one place where our world's handedness meets the GPU's. The world is left-handed (Y up,
/// X right, Z forward) and the camera looks along its +Z; GL's eye space is right-handed and looks
/// along −Z. <see cref="ViewMatrix"/> mirrors Z after the world-to-camera transform, which turns
/// the handedness without changing the picture. The mirror does not change where anything lands
/// on screen, so our front faces (clockwise seen from outside) stay clockwise on screen, where GL
/// calls them back faces: the 3D pass therefore culls GL's "front" (counter-clockwise) faces.
/// Matrices here use System.Numerics' row-vector convention; raylib takes them transposed.
/// </summary>
public static class ClipSpace
{
    /// <summary>The cull mode for our meshes in the 3D pass (rlgl's "front" constant).</summary>
    public const int CullFaceForOurWinding = 0;

    /// <summary>rlgl's "back" constant, which 2D drawing expects.</summary>
    public const int CullFaceDefault = 1;

    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to GL eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation) =>
        new CameraView(position, rotation, 0f, 0f, 0f, default).ViewMatrix * MirrorZ;

    /// <summary>GL's perspective projection (depth −1..1) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Projection(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(float.DegreesToRadians(verticalFovDegrees * 0.5f));
        aspect = aspect > 0f ? aspect : 1f;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>A row-vector matrix in the layout raylib's matrix parameters expect.</summary>
    public static Matrix4x4 ForRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
