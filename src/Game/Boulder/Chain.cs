using BoulderDerby.Engine;

namespace BoulderDerby.Game.Boulder;

/// <summary>
/// Pins the two end links of a physical chain, one to the boulder and one to its car; the links in
/// between follow through their joints. The end links are best kinematic, so that each step they
/// sweep to their points and pull the joints along instead of jumping there.
/// </summary>
public sealed class Chain : Component
{
    /// <summary>The link at the boulder's end.</summary>
    public RigidBody? startLink;

    /// <summary>The link at the car's end.</summary>
    public RigidBody? endLink;

    private Transform? startPoint;
    private Transform? endPoint;

    /// <summary>Where the start link is held: the boulder's skin. Set by the boulder's set-up.</summary>
    public Transform? StartPoint
    {
        get => startPoint;
        set => startPoint = value;
    }

    /// <summary>Where the end link is held: the car's attach point. Set by the boulder's set-up.</summary>
    public Transform? EndPoint
    {
        get => endPoint;
        set => endPoint = value;
    }

    protected override void OnPhysicsStep()
    {
        Pin(startLink, startPoint);
        Pin(endLink, endPoint);
    }

    private static void Pin(RigidBody? link, Transform? point)
    {
        if (!EngineObject.Exists(link) || !EngineObject.Exists(point)) return;
        link.MovePosition(point.Position);
    }
}
