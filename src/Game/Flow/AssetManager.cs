using BoulderDerby.Engine;
using BoulderDerby.Game.World;

namespace BoulderDerby.Game.Flow;

/// <summary>
/// The scene's registry of designer-chosen assets: the game's camera shakes, the replacement
/// materials and the loose boulder's physic material. The last one created is the instance.
/// </summary>
public sealed class AssetManager : Component
{
    public CameraShakeSet cameraShakes;

    public MaterialSet materials;

    public PhysicMaterialSet physicMaterials;

    public static AssetManager? Instance { get; private set; }

    public CameraShakeSet CameraShakes => cameraShakes;

    public MaterialSet Materials => materials;

    public PhysicMaterialSet PhysicMaterials => physicMaterials;

    protected override void OnCreated() => Instance = this;

    /// <summary>The shakes the game asks for.</summary>
    public struct CameraShakeSet
    {
        /// <summary>The player's boulder pushes a new body, or two cars hit each other.</summary>
        public CameraShakeValues? obstacleHit;

        /// <summary>The player's boulder destroys a car.</summary>
        public CameraShakeValues? hitEnemy;

        /// <summary>The player's car is destroyed.</summary>
        public CameraShakeValues? playerDeath;

        public readonly CameraShakeValues? ObstacleHit => obstacleHit;

        public readonly CameraShakeValues? HitEnemy => hitEnemy;

        public readonly CameraShakeValues? PlayerDeath => playerDeath;
    }

    /// <summary>Materials that replace a look when something breaks.</summary>
    public struct MaterialSet
    {
        /// <summary>A car's wreck.</summary>
        public Material? explodedVehicle;

        /// <summary>Loose pieces of a broken destructible group.</summary>
        public Material? destroyedObstacle;

        public readonly Material? ExplodedVehicle => explodedVehicle;

        public readonly Material? DestroyedObstacle => destroyedObstacle;
    }

    /// <summary>Surfaces given to bodies when they change role.</summary>
    public struct PhysicMaterialSet
    {
        /// <summary>The physics boulder's bounds collider once it comes loose.</summary>
        public PhysicMaterial? detachedBoulder;

        public readonly PhysicMaterial? DetachedBoulder => detachedBoulder;
    }
}
