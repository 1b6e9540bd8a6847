/*
 * Covers InspectorSetupButton, which gathers the active groups and parts under a root, freezes the
 * parts and gives each to one group. A part goes to the earliest group whose box it touches, or to
 * the nearest group if it touches none. TwoGroupBuilding runs the set-up itself; the other tests
 * build their scene in a creation scope and then press the button. Creation order matters, because
 * the gathered lists follow it and it settles ties.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.World;
using static BoulderDerby.Game.Tests.World.DestructibleTestScene;

namespace BoulderDerby.Game.Tests.World;

public sealed class DestructibleSetupTests : GameTest
{
    private static string[] Names(IEnumerable<DestructiblePart> parts) => parts.Select(p => p.Name).ToArray();

    [Fact]
    public void Each_part_goes_to_the_group_whose_box_touches_it_and_every_part_ends_frozen()
    {
        var building = TwoGroupBuilding();

        Assert.Equal(["Left", "Right"], building.Root.Groups.Select(g => g.Name));
        Assert.Equal(["Left Low", "Left High", "Right Low", "Right High"], Names(building.Root.Parts));
        // Sorted before comparing, so only membership counts here and not the order in which parts
        // were handed out.
        Assert.Equal(["Left High", "Left Low"], Names(building.Left.Parts).Order());
        Assert.Equal(["Right High", "Right Low"], Names(building.Right.Parts).Order());
        Assert.All(building.Root.Parts, p => Assert.True(IsFrozen(p)));
        // The group boxes stay on as triggers, ready for play.
        Assert.All(building.Root.Groups, g => Assert.True(g.Collider!.Enabled && g.Collider.IsTrigger));
    }

    [Fact]
    public void A_part_touching_two_boxes_goes_to_the_earlier_group_only()
    {
        DestructibleObject root;
        DestructibleGroup first, second;
        using (CreationScope.Open())
        {
            root = Root();
            first = Group(root, "First", new Vector3(-1f, 1f, 0f), new Vector3(2f, 2f, 2f));
            second = Group(root, "Second", new Vector3(1f, 1f, 0f), new Vector3(2f, 2f, 2f));
            // The part is 0.8 wide and centred on x = 0, where the two boxes meet, so it reaches
            // 0.4 into each.
            Part(root.Transform, "Straddling", new Vector3(0f, 1f, 0f));
        }

        root.InspectorSetupButton();

        Assert.Equal(["Straddling"], Names(first.Parts));
        Assert.Empty(second.Parts);
    }

    public static TheoryData<float, string> NearestCases => new()
    {
        // x of a part outside both boxes (groups sit at x = −1 and x = +1, boxes 1 wide), group it lands in
        { -4f, "Left" },
        { 3f, "Right" },
        { 0f, "Left" }, // equally near both: the earlier group
    };

    /// <summary>
    /// The part's height is the same distance from both groups, so x decides: −4 is 3 from the left
    /// centre and 5 from the right, 3 is 4 and 2, and 0 is 1 from each.
    /// </summary>
    [Theory]
    [MemberData(nameof(NearestCases))]
    public void A_part_outside_every_box_goes_to_the_nearest_group_and_a_tie_to_the_earlier_one(float x, string expected)
    {
        DestructibleObject root;
        using (CreationScope.Open())
        {
            root = Root();
            Group(root, "Left", new Vector3(-1f, 1f, 0f), new Vector3(1f, 1f, 1f));
            Group(root, "Right", new Vector3(1f, 1f, 0f), new Vector3(1f, 1f, 1f));
            // Above the boxes, so only the fallback can place it.
            Part(root.Transform, "Stray", new Vector3(x, 4f, 0f));
        }

        root.InspectorSetupButton();

        var owner = Assert.Single(root.Groups, g => g.Parts.Count > 0);
        Assert.Equal(expected, owner.Name);
        Assert.Equal(["Stray"], Names(owner.Parts));
    }

    [Fact]
    public void Unassigned_parts_are_handed_out_from_the_last_one_back()
    {
        DestructibleObject root;
        DestructibleGroup only;
        using (CreationScope.Open())
        {
            root = Root();
            // The box begins at y = 9.5 while the parts end at 0.9, so all three parts go through
            // the nearest-group fallback.
            only = Group(root, "Only", new Vector3(0f, 10f, 0f), new Vector3(1f, 1f, 1f));
            Part(root.Transform, "A", new Vector3(-2f, 0.5f, 0f));
            Part(root.Transform, "B", new Vector3(0f, 0.5f, 0f));
            Part(root.Transform, "C", new Vector3(2f, 0.5f, 0f));
        }

        root.InspectorSetupButton();

        // The fallback takes the leftover parts from the end of the list. B is closest to the
        // group yet comes second, so distance has no say in the order.
        Assert.Equal(["C", "B", "A"], Names(only.Parts));
    }

    [Fact]
    public void Without_groups_every_part_is_frozen_and_unassigned()
    {
        DestructibleObject root;
        using (CreationScope.Open())
        {
            root = Root();
            Part(root.Transform, "A", new Vector3(0f, 0.5f, 0f));
            Part(root.Transform, "B", new Vector3(1f, 0.5f, 0f));
        }

        // With no group to fall back on, the search for the nearest must leave the parts
        // unassigned and still freeze them.
        root.InspectorSetupButton();

        Assert.Empty(root.Groups);
        Assert.Equal(["A", "B"], Names(root.Parts));
        Assert.All(root.Parts, p => Assert.True(IsFrozen(p)));
    }

    [Fact]
    public void Inactive_parts_and_groups_are_left_out_and_a_second_run_gives_the_same_lists()
    {
        DestructibleObject root;
        DestructibleGroup group;
        DestructiblePart hidden;
        using (CreationScope.Open())
        {
            root = Root();
            group = Group(root, "Group", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 2f));
            // Has the same box as the active group, so being inactive is the only thing that keeps
            // it out of the list.
            Group(root, "Hidden Group", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 2f)).SceneObject.SetActive(false);
            Part(root.Transform, "Shown", new Vector3(0f, 0.5f, 0f));
            hidden = Part(root.Transform, "Hidden", new Vector3(1f, 0.5f, 0f));
            hidden.SceneObject.SetActive(false);
        }

        root.InspectorSetupButton();
        // The second run must refill the lists rather than add to them, or Shown would appear
        // twice.
        root.InspectorSetupButton();

        Assert.Equal(["Group"], root.Groups.Select(g => g.Name));
        Assert.Equal(["Shown"], Names(root.Parts));
        Assert.Equal(["Shown"], Names(group.Parts));
        Assert.All(root.Parts, p => Assert.True(IsFrozen(p)));
    }

    [Fact]
    public void A_single_piece_lands_in_its_own_group_and_after_start_up_its_collider_is_the_groups_trigger()
    {
        DestructibleObject root;
        DestructibleGroup group;
        DestructiblePart part;
        using (CreationScope.Open())
        {
            root = Root("Tree");
            (group, part) = SinglePiece(root, new Vector3(0f, 1f, 0f));
        }
        root.InspectorSetupButton();
        Assert.Equal([part], group.Parts);
        Assert.True(IsFrozen(part));

        RunFrames(1);

        // Freezing switches the part's collider off, but here the group needs that same collider
        // as its trigger. After the first frame it is on again while the body stays kinematic, so
        // IsFrozen no longer holds and the facts are checked one by one.
        Assert.Same(group.Collider, part.Collider);
        Assert.True(part.Collider!.Enabled && part.Collider.IsTrigger);
        Assert.True(part.Rigidbody!.IsKinematic);
    }
}
