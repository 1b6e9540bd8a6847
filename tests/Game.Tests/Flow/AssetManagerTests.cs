/*
 * Checks that the AssetManager added last becomes the shared Instance and hands out the entries
 * set on it.
 */
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.World;

namespace BoulderDerby.Game.Tests.Flow;

public sealed class AssetManagerTests : GameTest
{
    [Fact]
    public void The_last_registry_created_is_the_instance_and_serves_its_entries()
    {
        var first = new SceneObject("Assets").AddComponent<AssetManager>();
        var shake = new CameraShakeValues { Name = "Obstacle Hit" };
        var wreck = new Material { Name = "Wreck" };
        // Added after the first one, so it takes over Instance. Its entries are filled in
        // afterwards, which shows they are read when asked for.
        var second = new SceneObject("Assets").AddComponent<AssetManager>();
        second.cameraShakes.obstacleHit = shake;
        second.materials.explodedVehicle = wreck;

        Assert.Same(second, AssetManager.Instance);
        Assert.NotSame(first, AssetManager.Instance);
        Assert.Same(shake, AssetManager.Instance!.CameraShakes.ObstacleHit);
        Assert.Same(wreck, AssetManager.Instance.Materials.ExplodedVehicle);
        // An entry nobody assigned reads as null instead of throwing.
        Assert.Null(AssetManager.Instance.PhysicMaterials.DetachedBoulder);
    }
}
