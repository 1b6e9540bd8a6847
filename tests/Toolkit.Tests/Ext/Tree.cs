using BoulderDerby.Engine;

namespace Orvex.Tests.Ext;

/// <summary>
/// root ─┬─ a ─┬─ a1 "target"
///       │     └─ a2
///       └─ b "target" ── b1
/// Depth first finds a1, breadth first finds b.
/// </summary>
public sealed class Tree
{
    public readonly Transform Root, A, A1, A2, B, B1;

    public Tree(string rootName = "root")
    {
        Root = new SceneObject(rootName).Transform;
        A = new SceneObject("a", Root).Transform;
        A1 = new SceneObject("target", A).Transform;
        A2 = new SceneObject("a2", A).Transform;
        B = new SceneObject("target", Root).Transform;
        B1 = new SceneObject("b1", B).Transform;
    }
}
