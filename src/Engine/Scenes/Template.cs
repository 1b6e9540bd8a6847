using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// A scene-object template: a named factory that builds a fresh object tree. Cloning runs the
/// factory inside a creation scope, then applies the template's stored pose, the parent, the
/// local pose asked for and the name, so the new components' creation hooks see them all.
/// </summary>
public sealed class Template : DataAsset
{
    private readonly Func<SceneObject> build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    /// <summary>The local position a clone takes when none is given.</summary>
    public Vector3 Position { get; init; }

    /// <summary>The local rotation a clone takes when none is given.</summary>
    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    /// <summary>The name a clone gets unless the caller keeps the template's name.</summary>
    public string CloneName => Name + "(Clone)";

    /// <summary>Builds a clone under <paramref name="parent"/> at the template's stored local pose.</summary>
    public SceneObject Instantiate(Transform? parent = null) => Instantiate(parent, Position, Rotation);

    /// <summary>Builds a clone under <paramref name="parent"/> at the given local pose.</summary>
    public SceneObject Instantiate(Transform? parent, Vector3 localPosition, Quaternion localRotation, string? name = null)
        => Build(parent, name, root => root.SetLocalPositionAndRotation(localPosition, localRotation));

    /// <summary>Builds a clone at a world pose, optionally under a parent.</summary>
    public SceneObject InstantiateAt(Vector3 worldPosition, Quaternion worldRotation, Transform? parent = null, string? name = null)
        => Build(parent, name, root => root.SetPositionAndRotation(worldPosition, worldRotation));

    // The pose is applied after the parent so that a world pose lands where it was asked for.
    private SceneObject Build(Transform? parent, string? name, Action<Transform> place)
    {
        using (CreationScope.Open())
        {
            var root = build();
            root.Name = name ?? CloneName;
            if (parent is not null) root.Transform.SetParent(parent, keepWorldPose: false);
            place(root.Transform);
            return root;
        }
    }
}
