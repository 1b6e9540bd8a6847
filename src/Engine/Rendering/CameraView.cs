using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>What a drawer needs of the main camera in one frame.</summary>
public readonly record struct CameraView(Vector3 Position, Quaternion Rotation, float FieldOfView, float NearClip, float FarClip, Color ClearColor)
{
    /// <summary>World to camera space (camera looks along +Z, +Y up).</summary>
    public Matrix4x4 ViewMatrix => ViewMatrixOf(Position, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    internal static Matrix4x4 ViewMatrixOf(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
}
