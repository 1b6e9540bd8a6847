using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// The eye the scene is drawn from: its object's world pose, looking along +Z with +Y up, and a
/// perspective lens. <see cref="Main"/> is the camera the game and the drawer use.
/// </summary>
public sealed class Camera : Component
{
    private static readonly PerRuntime<List<Camera>> Live = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Distance of the near clip plane.</summary>
    public float NearClip = 0.3f;

    /// <summary>Distance of the far clip plane.</summary>
    public float FarClip = 1000f;

    /// <summary>The colour the frame is cleared to before drawing.</summary>
    public Color ClearColor = new(0.19f, 0.30f, 0.47f);

    /// <summary>Tagged as a main camera: only tagged cameras can be <see cref="Main"/>.</summary>
    public bool MainTag = true;

    /// <summary>
    /// What the view must keep in sight (the player's car): particles that stand between the camera
    /// and it are drawn thinner. Null keeps every particle as it is.
    /// </summary>
    public Transform? SightTarget;

    /// <summary>The live camera tagged main; when several are, the one enabled last. Null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            var live = Live.Value;
            for (int i = live.Count - 1; i >= 0; i--)
                if (live[i].MainTag) return live[i];
            return null;
        }
    }

    protected internal override void OnEnabled()
    {
        var live = Live.Value;
        live.Remove(this);
        live.Add(this);
    }

    protected internal override void OnDisabled() => Live.Value.Remove(this);

    /// <summary>World to camera space: the inverse of the camera's position and rotation (scale ignored).</summary>
    public Matrix4x4 ViewMatrix => CameraView.ViewMatrixOf(Transform.Position, Transform.Rotation);
}
