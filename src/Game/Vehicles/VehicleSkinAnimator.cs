using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.World;

namespace BoulderDerby.Game.Vehicles;

/// <summary>
/// Turns a car's skin into a wreck when the car blows up: hides parts, plays the destruction
/// animations, paints every mesh it found at creation with the exploded-vehicle material and
/// starts the wreck smoke.
/// </summary>
public sealed class VehicleSkinAnimator : Component
{
    /// <summary>Deactivated when the car blows up.</summary>
    public List<SceneObject> objectsToDisable = new();

    /// <summary>Played when the car blows up.</summary>
    public List<SimpleAnimationPlayer> animationsOnDestroy = new();

    /// <summary>Where the wreck smoke attaches; the animator's own object when absent.</summary>
    public Transform? smokePoint;

    private MeshRenderer[] childRenderers = [];

    public VehicleSkin Skin { get; private set; } = null!;

    /// <summary>The mesh renderers on this object and below it, inactive ones included, as found at creation.</summary>
    public IReadOnlyList<MeshRenderer> ChildRenderers => childRenderers;

    /// <summary>Where the wreck smoke goes: <see cref="smokePoint"/> if set, else this object.</summary>
    public Transform SmokeHost => EngineObject.Exists(smokePoint) ? smokePoint : Transform;

    protected override void OnCreated() =>
        childRenderers = SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();

    /// <summary>Stores the owning skin; called by the skin at the car's creation.</summary>
    public void Setup(VehicleSkin skin) => Skin = skin;

    /// <summary>Wrecks the visuals; each step is skipped when its part, registry or manager is missing.</summary>
    public void Explode()
    {
        for (int i = objectsToDisable.Count - 1; i >= 0; i--)
        {
            var part = objectsToDisable[i];
            if (EngineObject.Exists(part)) part.SetActive(false);
        }

        for (int i = animationsOnDestroy.Count - 1; i >= 0; i--)
        {
            var animation = animationsOnDestroy[i];
            if (EngineObject.Exists(animation)) animation.Play();
        }

        var registry = AssetManager.Instance;
        var wreck = EngineObject.Exists(registry) ? registry.Materials.ExplodedVehicle : null;
        // Renderers added after creation keep their look.
        if (wreck is not null)
        {
            for (int i = 0; i < childRenderers.Length; i++)
                if (EngineObject.Exists(childRenderers[i])) childRenderers[i].SharedMaterial = wreck;
        }

        var effects = EffectManager.Instance;
        if (EngineObject.Exists(effects)) effects.SpawnSmokeParticles(SmokeHost);
    }
}
