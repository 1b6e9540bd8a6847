using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// Sits on the main camera's object and shows the virtual cameras through it. Each late frame it
/// updates every live virtual camera, picks the live one (the highest priority; on a tie the one
/// that became live last) and moves its own object to that camera's pose, noise included. When
/// the live camera changes it cuts, or blends over <see cref="BlendTime"/> seconds.
/// </summary>
public sealed class CameraBrain : Component
{
    /// <summary>Seconds of game time a change of live camera blends over; 0 cuts at once.</summary>
    public float BlendTime;

    private CameraPose blendFrom;
    private float blendElapsed;
    private bool blending;

    /// <summary>The virtual camera shown since the last late frame, or null when none is live.</summary>
    public IVirtualCamera? LiveCamera => ActiveVirtualCamera;

    /// <summary>The live virtual camera as a component.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    /// <summary>True while a change of live camera is still blending.</summary>
    public bool IsBlending => blending;

    protected internal override void OnLateFrame()
    {
        float deltaTime = GameTime.DeltaTime;
        var registry = VirtualCameraRegistry.Current;
        var live = registry.Live;
        for (int i = 0; i < live.Count; i++) live[i].UpdateCamera(deltaTime);

        var chosen = registry.PickLive();
        if (!ReferenceEquals(chosen, ActiveVirtualCamera))
        {
            blending = ActiveVirtualCamera is not null && chosen is not null && BlendTime > 0f;
            blendFrom = new CameraPose(Transform.Position, Transform.Rotation);
            blendElapsed = 0f;
            ActiveVirtualCamera = chosen;
        }
        if (chosen is null) return;

        var pose = chosen.Pose;
        if (blending)
        {
            blendElapsed += deltaTime;
            float s = Math.Clamp(blendElapsed / BlendTime, 0f, 1f);
            s = s * s * (3f - 2f * s);
            pose = new CameraPose(
                FusedMath.Lerp(blendFrom.Position, pose.Position, s),
                Quaternion.Slerp(blendFrom.Rotation, pose.Rotation, s));
            if (blendElapsed >= BlendTime) blending = false;
        }
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
    }
}
