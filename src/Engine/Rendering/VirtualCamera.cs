using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// A camera position the <see cref="CameraBrain"/> can cut to. Each late frame it works out a
/// desired pose: its position follows <see cref="Follow"/> at <see cref="FollowOffset"/>, its
/// rotation turns toward <see cref="LookAt"/>, both smoothed by their damping; without a target
/// that part of the pose is the object's own. The desired pose is written to the object's
/// transform (it is the state the damping moves on from); the noise stage then adds its wobble,
/// giving <see cref="Pose"/>, the pose the brain shows. Extensions may adjust the pose after each stage.
/// </summary>
public sealed class VirtualCamera : Component, IVirtualCamera
{
    /// <summary>Among the live virtual cameras the highest priority is shown.</summary>
    public int Priority = 10;

    /// <summary>The target the position follows; null leaves the position where the object is.</summary>
    public Transform? Follow;

    /// <summary>The desired position relative to the follow target, in world axes.</summary>
    public Vector3 FollowOffset = new(0f, 10f, -10f);

    /// <summary>Time constant in seconds of the position's approach: the gap shrinks by a factor e every this long; 0 snaps.</summary>
    public float PositionDamping = 0.2f;

    /// <summary>The target the camera looks at; null leaves the rotation as the object's.</summary>
    public Transform? LookAt;

    /// <summary>The point looked at relative to the look-at target, in world axes.</summary>
    public Vector3 LookAtOffset;

    /// <summary>Time constant in seconds of the rotation's approach; 0 snaps.</summary>
    public float RotationDamping = 0.1f;

    /// <summary>The noise stage; null means no noise.</summary>
    public CameraNoise? Noise;

    // Room for a camera's few extensions (shake, framing), so switching cameras in play allocates nothing.
    private readonly List<ICameraExtension> extensions = new(4);
    private bool hasPose;
    private int updatedInFrame = -1;

    /// <summary>The pose before noise: followed, aimed and damped.</summary>
    public CameraPose DesiredPose { get; private set; } = new(Vector3.Zero, Quaternion.Identity);

    /// <summary>The pose to show: the desired pose with the noise offset, after every extension.</summary>
    public CameraPose Pose { get; private set; } = new(Vector3.Zero, Quaternion.Identity);

    public IReadOnlyList<ICameraExtension> Extensions => extensions;

    int IVirtualCamera.Priority => Priority;

    internal long EnableOrder { get; private set; }

    protected internal override void OnEnabled()
    {
        EnableOrder = VirtualCameraRegistry.Current.Add(this);
        // Coming back after a pause starts at the target rather than sweeping in from the old pose.
        hasPose = false;
    }

    protected internal override void OnDisabled() => VirtualCameraRegistry.Current.Remove(this);

    // ----- extensions -----

    /// <summary>Adds an extension once; they run in the order they were added.</summary>
    public void AddExtension(ICameraExtension extension)
    {
        if (!extensions.Contains(extension)) extensions.Add(extension);
    }

    public void RemoveExtension(ICameraExtension extension) => extensions.Remove(extension);

    // ----- update -----

    /// <summary>The next update jumps straight to the targets instead of damping toward them.</summary>
    public void SnapToTargets() => hasPose = false;

    /// <summary>Works out this frame's poses; runs once per frame however many brains ask.</summary>
    public void UpdateCamera(float deltaTime)
    {
        int frame = GameTime.FrameCount;
        if (frame == updatedInFrame) return;
        updatedInFrame = frame;

        var t = Transform;
        var pose = new CameraPose(t.Position, t.Rotation);

        if (EngineObject.Exists(Follow))
        {
            var target = Follow.Position + FollowOffset;
            pose.Position = hasPose ? FusedMath.Lerp(pose.Position, target, Approach(PositionDamping, deltaTime)) : target;
        }
        RunExtensions(CameraStage.Body, ref pose, deltaTime);

        if (EngineObject.Exists(LookAt))
        {
            var toTarget = LookAt.Position + LookAtOffset - pose.Position;
            if (toTarget.LengthSquared() > 1e-10f)
            {
                var aim = Transform.LookRotation(toTarget, WorldAxes.Up);
                pose.Rotation = hasPose ? Quaternion.Slerp(pose.Rotation, aim, Approach(RotationDamping, deltaTime)) : aim;
            }
        }
        RunExtensions(CameraStage.Aim, ref pose, deltaTime);

        t.SetPositionAndRotation(pose.Position, pose.Rotation);
        DesiredPose = pose;

        if (Noise is not null)
        {
            Noise.Advance(deltaTime);
            pose.Position += Vector3.Transform(Noise.PositionOffset, pose.Rotation);
            pose.Rotation = Quaternion.Normalize(pose.Rotation * Noise.RotationOffsetQuaternion);
        }
        RunExtensions(CameraStage.Noise, ref pose, deltaTime);
        RunExtensions(CameraStage.Finalize, ref pose, deltaTime);

        Pose = pose;
        hasPose = true;
    }

    private void RunExtensions(CameraStage stage, ref CameraPose pose, float deltaTime)
    {
        for (int i = 0; i < extensions.Count; i++)
        {
            try
            {
                extensions[i].OnCameraStage(this, stage, ref pose, deltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e, extensions[i] as EngineObject ?? this);
            }
        }
    }

    // The fraction of the gap closed in one frame by exponential damping with time constant tau.
    private static float Approach(float tau, float deltaTime) => tau <= 0f ? 1f : 1f - MathF.Exp(-deltaTime / tau);
}
