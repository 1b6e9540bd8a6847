using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Game.World;

/// <summary>
/// Keeps the player's car in sight. Each frame it casts a few rays from the main camera to points on
/// the car; when one of them meets something else first (a wreck, a building, a tree, another car, a crate),
/// the car's meshes are marked to be drawn through what hides them in the car's own colour (see
/// <see cref="MeshRenderer.Silhouette"/>). It also makes the car the camera's sight target, so smoke
/// and dust between the camera and the car are drawn thinner. Only while the car is alive.
/// </summary>
public sealed class PlayerSilhouette : Component
{
    /// <summary>The layers whose solid colliders can hide the car: not the boulders (the player's own swings behind it), the water or the interface.</summary>
    public int layerMask = Physics.AllLayers;

    /// <summary>
    /// The layers whose trigger volumes stand for what can hide the car: a standing building or tree
    /// is held by its groups' volumes until it breaks, its pieces' own colliders off until then.
    /// </summary>
    public int triggerMask;

    /// <summary>Opacity of the silhouette over what hides the car.</summary>
    public float opacity = 0.7f;

    // Points on the car, in its own space (metres): the roof's middle and the tops of its four sides.
    private static readonly Vector3[] SamplePoints =
    [
        new(0f, 0.6f, 0f), new(0f, 0.45f, 1.1f), new(0f, 0.45f, -1.1f), new(0.55f, 0.45f, 0f), new(-0.55f, 0.45f, 0f),
    ];

    private readonly List<MeshRenderer> renderers = new(32);
    private PlayerVehicle? player;
    private Color tint;
    private bool shown;

    /// <summary>True while the car's silhouette is drawn through what hides it.</summary>
    public bool Showing => shown;

    protected override void OnLateFrame()
    {
        // Where nothing is drawn there is nothing to keep in sight: no rays, no sight target.
        if (Runtime.Current.DrawsNothing) return;
        var car = PlayerVehicle.Instance;
        var camera = Camera.Main;
        if (!ReferenceEquals(car, player)) Adopt(car);
        bool alive = EngineObject.Exists(player) && player.IsAlive && player.SceneObject.ActiveInHierarchy;
        if (EngineObject.Exists(camera)) camera.SightTarget = alive ? player!.Transform : null;
        Show(alive && EngineObject.Exists(camera) && IsHidden(camera.Transform.Position, player!));
    }

    protected override void OnDisabled()
    {
        Show(false);
        var camera = Camera.Main;
        if (EngineObject.Exists(camera) && EngineObject.Exists(player) && ReferenceEquals(camera.SightTarget, player.Transform)) camera.SightTarget = null;
    }

    private void Adopt(PlayerVehicle? car)
    {
        Show(false);
        player = car;
        renderers.Clear();
        if (!EngineObject.Exists(car) || !EngineObject.Exists(car.Skin)) return;
        car.Skin.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        var paint = car.Skin.GetComponent<MeshRenderer>()?.SharedMaterial?.Color ?? Color.Yellow;
        tint = paint with { A = opacity };
    }

    // Any point of the car behind something solid that is not the car itself.
    private bool IsHidden(Vector3 eye, PlayerVehicle car)
    {
        var body = car.Rigidbody;
        var pose = body.Transform;
        for (int i = 0; i < SamplePoints.Length; i++)
        {
            var point = pose.TransformPoint(SamplePoints[i]);
            var line = point - eye;
            float distance = line.Length();
            if (distance < 1e-3f) continue;
            var direction = line / distance;
            if (Physics.Raycast(eye, direction, out var hit, distance, layerMask, includeTriggers: false) && !ReferenceEquals(hit.Collider.AttachedBody, body)) return true;
            if (triggerMask != 0 && Physics.Raycast(eye, direction, out hit, distance, triggerMask, includeTriggers: true) && !ReferenceEquals(hit.Collider.AttachedBody, body)) return true;
        }
        return false;
    }

    private void Show(bool show)
    {
        if (show == shown) return;
        shown = show;
        for (int i = 0; i < renderers.Count; i++)
            if (EngineObject.Exists(renderers[i])) renderers[i].Silhouette = show ? tint : Color.Clear;
    }
}
