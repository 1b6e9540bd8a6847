using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.World;

namespace BoulderDerby.Game.Tests.World;

/// <summary>
/// Small destructible things built in code: a root, box-trigger groups and cube parts, each part with
/// a gravity-free body, a box collider and a renderer in its own material, so a repaint shows.
/// </summary>
internal static class DestructibleTestScene
{
    public const float PartSize = 0.8f;

    public static readonly Material PartPaint = new("Part Paint", Color.White);
    public static readonly Material Destroyed = new("Destroyed", Color.Black);

    public static DestructibleObject Root(string name = "Building", Vector3 position = default)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent<DestructibleObject>();
    }

    /// <summary>A group whose trigger box has the given world centre and full size.</summary>
    public static DestructibleGroup Group(DestructibleObject root, string name, Vector3 center, Vector3 size)
    {
        var obj = new SceneObject(name, root.Transform);
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return obj.AddComponent<DestructibleGroup>();
    }

    /// <summary>A cube part at a world position; its body and collider are left for the part to find.</summary>
    public static DestructiblePart Part(Transform parent, string name, Vector3 position, DestructibleSoundType sound = DestructibleSoundType.BuildingBlock)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(PartSize);
        obj.AddComponent<RigidBody>().AffectedByGravity = false;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = PartPaint;
        var part = obj.AddComponent<DestructiblePart>();
        part.soundType = sound;
        return part;
    }

    /// <summary>A single piece that is its own group and part, sharing one box collider (a tree, a lamp post).</summary>
    public static (DestructibleGroup Group, DestructiblePart Part) SinglePiece(DestructibleObject root, Vector3 position)
    {
        var obj = new SceneObject("Piece", root.Transform);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 2f, 0.4f);
        obj.AddComponent<RigidBody>().AffectedByGravity = false;
        obj.AddComponent<MeshRenderer>().SharedMaterial = PartPaint;
        var group = obj.AddComponent<DestructibleGroup>();
        var part = obj.AddComponent<DestructiblePart>();
        part.soundType = DestructibleSoundType.Tree;
        return (group, part);
    }

    /// <summary>
    /// Two groups side by side (left box round x = −1, right box round x = +1, each 2 wide) with two parts in each,
    /// set up and started, with the destroyed material registered.
    /// </summary>
    public static Building TwoGroupBuilding()
    {
        DestructibleObject root;
        DestructibleGroup left, right;
        using (CreationScope.Open())
        {
            root = Root();
            left = Group(root, "Left", new Vector3(-1f, 1f, 0f), new Vector3(2f, 2f, 2f));
            right = Group(root, "Right", new Vector3(1f, 1f, 0f), new Vector3(2f, 2f, 2f));
            Part(root.Transform, "Left Low", new Vector3(-1f, 0.5f, 0f));
            Part(root.Transform, "Left High", new Vector3(-1f, 1.5f, 0f));
            Part(root.Transform, "Right Low", new Vector3(1f, 0.5f, 0f));
            Part(root.Transform, "Right High", new Vector3(1f, 1.5f, 0f));
        }
        root.InspectorSetupButton();
        return new Building(root, left, right);
    }

    /// <summary>Lets the destroyed-obstacle material be set on the live asset manager.</summary>
    public static void UseDestroyedMaterial(Material? material)
    {
        var manager = BoulderDerby.Game.Flow.AssetManager.Instance!;
        manager.materials.destroyedObstacle = material;
    }

    public static bool IsFrozen(DestructiblePart part) =>
        part.Rigidbody!.IsKinematic && !part.Collider!.Enabled && part.Collider.IsTrigger;

    public static bool IsReleased(DestructiblePart part) =>
        !part.Rigidbody!.IsKinematic && part.Collider!.Enabled && !part.Collider.IsTrigger;

    public static Material? Paint(DestructiblePart part) => part.GetComponent<MeshRenderer>()!.SharedMaterial;
}

internal sealed record Building(DestructibleObject Root, DestructibleGroup Left, DestructibleGroup Right);
