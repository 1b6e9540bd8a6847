/*
 * Checks the helpers that treat destroyed objects as null, build clones from a `Template`, find
 * transforms, compare one value with several and switch groups of objects on or off. `Make` puts
 * an object into a chosen life state, and templates build their objects through a function the
 * test supplies. Where timing or order matters, a component records it: `PoseProbe` keeps what its
 * creation hook saw, and `Probe` writes to a journal when disabled.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Toolkit.Tests;
using Orvex.Ext;

namespace Orvex.Tests.Ext;

public sealed class ObjectExtTests : ToolkitTest
{
    /// <summary>
    /// `DestroyQueued` and `Destroyed` are separate because an object waiting for the end of its
    /// frame still counts as present.
    /// </summary>
    public enum Life { Alive, DestroyQueued, Destroyed, Null }

    [Theory]
    [InlineData(Life.Alive, false)]
    [InlineData(Life.DestroyQueued, false)]
    [InlineData(Life.Destroyed, true)]
    [InlineData(Life.Null, true)]
    public void OrIfNull_and_GetNulled_treat_a_destroyed_object_as_absent(Life life, bool absent)
    {
        var reference = Make(life);
        var fallback = new SceneObject("Fallback");

        // A destroyed object is still a non-null reference, so a plain `??` would return it; these
        // helpers have to ask whether it is destroyed.
        Assert.Same(absent ? fallback : reference, reference.OrIfNull(fallback));
        Assert.Same(absent ? null : reference, reference.GetNulled());
    }

    [Theory]
    [InlineData(false, "Crate(Clone)")]
    [InlineData(true, "Crate")]
    public void Instantiate_builds_a_fresh_clone_at_the_templates_pose(bool keepName, string expectedName)
    {
        int builds = 0;
        // The counter shows that each call builds its own object. The built name "Built" never
        // survives: the clone takes the template's name, with "(Clone)" added unless `keepName` is
        // set.
        var template = new Template("Crate", () => { builds++; return new SceneObject("Built"); }) { Position = new Vector3(1f, 2f, 3f) };

        var first = template.Instantiate(keepName);
        var second = new SceneObject("Caller").Transform.Instantiate(template, keepName);

        Assert.Equal(2, builds);
        Assert.NotSame(first, second);
        Assert.Equal(expectedName, first.Name);
        Assert.Equal(expectedName, second.Name);
        Assert.Null(first.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), first.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(false, "Tile(Clone)")]
    [InlineData(true, "Tile")]
    public void InstantiateLocal_places_the_clone_under_the_parent_before_its_creation_hooks(bool keepName, string expectedName)
    {
        var parent = new SceneObject("Arena").Transform;
        parent.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var template = new Template("Tile", () =>
        {
            var obj = new SceneObject("Built");
            obj.AddComponent<PoseProbe>();
            return obj;
        });
        var rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI / 2f);

        var clone = template.InstantiateLocal(new Vector3(0f, 1f, 3f), rotation, parent, keepName);

        Assert.Same(parent, clone.Transform.Parent);
        Assert.Equal(new Vector3(0f, 1f, 3f), clone.Transform.LocalPosition);
        // q and -q describe the same rotation, so the absolute value of the dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, clone.Transform.LocalRotation)) > 0.99999f);
        // The given pose is local to the parent, which is moved by 10 along x and scaled by 2: (10
        // + 2 * 0, 2 * 1, 2 * 3) = (10, 2, 6).
        Assert.Equal(new Vector3(10f, 2f, 6f), clone.Transform.Position);
        Assert.Equal(expectedName, clone.Name);
        var probe = clone.GetComponent<PoseProbe>()!;
        // The hook must run after parent, pose and name are set; run any earlier, it would see the
        // pose and name the object was built with.
        Assert.Equal(new Vector3(0f, 1f, 3f), probe.LocalPositionWhenCreated);
        Assert.Equal(expectedName, probe.NameWhenCreated);
    }

    [Fact]
    public void GetTransform_finds_the_transform_of_objects_and_components_only()
    {
        var obj = new SceneObject("Car");
        var probe = obj.AddComponent<Probe>();
        var dead = new SceneObject("Dead");
        dead.DestroyNow();

        Assert.Same(obj.Transform, obj.GetTransform());
        Assert.Same(obj.Transform, probe.GetTransform());
        Assert.Same(obj.Transform, obj.Transform.GetTransform());
        Assert.Null(((EngineObject?)null).GetTransform());
        // A template is an engine object but has no transform, so the result is null and not an
        // exception.
        Assert.Null(new Template("Asset", () => new SceneObject()).GetTransform());
        // A destroyed object gives null as well, so callers do not receive the transform of a dead
        // object.
        Assert.Null(dead.GetTransform());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(4, true)]
    [InlineData(7, true)]
    [InlineData(0, false)]
    [InlineData(8, false)]
    public void EqualsAny_matches_any_of_the_others(int value, bool expected)
    {
        Assert.Equal(expected, value.EqualsAny(1, 2, 3, 4, 5, 6, 7));
        // The value 4 matches in the lists of seven and three but not in this one, so the expected
        // result is worked out for each list.
        Assert.Equal(value is 1 or 7, value.EqualsAny(1, 7));
        Assert.Equal(value is 1 or 4 or 7, value.EqualsAny(1, 4, 7));
    }

    [Fact]
    public void EqualsAny_compares_references_by_equality()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");

        Assert.True(b.EqualsAny(a, b, null));
        Assert.False(new SceneObject("C").EqualsAny(a, b));
        // Building the string from a char array gives a separate instance, so only value equality
        // can match it.
        Assert.True("boulder".EqualsAny("car", new string("boulder".ToCharArray())));
    }

    [Fact]
    public void SetActive_argument_forms_go_in_argument_order_and_the_array_form_from_last_to_first()
    {
        var journal = new List<string>();
        var a = Probe.Make("a", disabled: journal);
        var b = Probe.Make("b", disabled: journal);
        var c = Probe.Make("c", disabled: journal);

        ObjectExt.SetActive(false, a, b, c);
        Assert.Equal(new[] { "a", "b", "c" }, journal);
        Assert.False(a.ActiveSelf || b.ActiveSelf || c.ActiveSelf);

        // The objects must be active again before the second pass, since only an active one can be
        // disabled and write to the journal.
        ObjectExt.SetActive(true, a, b, c);
        journal.Clear();
        // Passing an array explicitly selects the array form, which runs backwards; code that
        // depends on the order of disable hooks must mind which form it calls.
        ObjectExt.SetActive(false, new[] { a, b, c });
        Assert.Equal(new[] { "c", "b", "a" }, journal);
    }

    [Fact]
    public void SetActive_with_eight_objects_sets_them_all()
    {
        var objects = Enumerable.Range(0, 8).Select(i => new SceneObject($"o{i}")).ToArray();

        ObjectExt.SetActive(false, objects[0], objects[1], objects[2], objects[3], objects[4], objects[5], objects[6], objects[7]);

        Assert.All(objects, o => Assert.False(o.ActiveSelf));
    }

    private static SceneObject? Make(Life life)
    {
        if (life == Life.Null) return null;
        var obj = new SceneObject("Subject");
        // No frame runs after this, so the object stays queued for as long as the test looks at
        // it.
        if (life == Life.DestroyQueued) obj.Destroy();
        if (life == Life.Destroyed) obj.DestroyNow();
        return obj;
    }

    /// <summary>Remembers what its creation hook saw.</summary>
    public sealed class PoseProbe : Component
    {
        public Vector3 LocalPositionWhenCreated;
        public string? NameWhenCreated;

        protected override void OnCreated()
        {
            // `Vector3` is a value type, so the stored position does not follow later moves of the
            // object.
            LocalPositionWhenCreated = Transform.LocalPosition;
            NameWhenCreated = Name;
        }
    }
}
