/*
 * Checks how a scene load replaces the objects of the last scene: what is destroyed, what
 * survives, when the hooks run and what a failure leaves behind. The constructor registers "Level"
 * and "Menu" for each test, and the tests load them by name and read the roots, the journal and
 * the log. Outside a frame a load is finished when the call returns; inside one it waits for the
 * frame's end.
 */
using BoulderDerby.Engine;
using BoulderDerby.Engine.Tests.Fixtures;

namespace BoulderDerby.Engine.Tests.Loading;

public class SceneLoadTests : JournalTest
{
    /// <summary>
    /// Numbers the boards, so "Board1" and "Board2" in the journal tell the first build from the
    /// second. xUnit makes a new instance for each test, so it starts at 0.
    /// </summary>
    private int levelBuilds;

    public SceneLoadTests()
    {
        Scenes.Register("Level", BuildLevel);
        Scenes.Register("Menu", () => Recorded("Menu"));
    }

    private void BuildLevel()
    {
        levelBuilds++;
        var board = new SceneObject("Board");
        var tile = board.AddComponent<Recorder>();
        // The builder sets fields after adding: the creation hooks must see them.
        tile.Tag = $"Board{levelBuilds}";
        // Has no recorder, so it adds nothing to the journal and is checked through the hierarchy
        // instead.
        new SceneObject("Tile", board.Transform);
    }

    [Fact]
    public void Loading_builds_the_scene_then_runs_its_creation_hooks()
    {
        Scenes.Load("Level");

        Assert.Equal("Level", Scenes.ActiveName);
        Assert.Equal(1, Scenes.LoadCount);
        // The label is "Board1" and not "Board", so the hooks waited until the builder had set the
        // tag.
        Assert.Equal(new[] { "Board1.OnCreated", "Board1.OnEnabled" }, Recorder.Take());
        Assert.Equal(new[] { "Board" }, Engine.Roots.Select(t => t.Name));
        Assert.Equal("Tile", Engine.Roots[0].GetChild(0).Name);
    }

    [Fact]
    public void Reloading_keeps_only_the_objects_kept_across_loads_and_their_children()
    {
        Scenes.Load("Level");
        // Taken before the reload, because Roots then lists the new board and the old one can no
        // longer be reached there.
        var oldBoard = Engine.Roots[0].SceneObject;
        var keeper = Recorded("Keeper");
        // Not marked itself: it survives only through its parent.
        var keeperChild = new SceneObject("KeeperChild", keeper.Transform);
        keeper.SceneObject.KeepAcrossLoads = true;
        var loose = new SceneObject("Loose");
        Recorder.Take();

        Scenes.ReloadActive();

        Assert.True(oldBoard.IsDestroyed);
        Assert.True(loose.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.False(keeperChild.IsDestroyed);
        Assert.Same(keeper.Transform, keeperChild.Transform.Parent);
        Assert.Equal(new[] { "Keeper", "Board" }, Engine.Roots.Select(t => t.Name));
        Assert.Equal(2, Scenes.LoadCount);
        // The old scene is torn down before the new one is created, and Keeper gets no hook at
        // all.
        Assert.Equal(new[] { "Board1.OnDisabled", "Board1.OnDestroyed", "Board2.OnCreated", "Board2.OnEnabled" }, Recorder.Take());
    }

    [Fact]
    public void Keeping_a_child_across_loads_moves_it_to_the_root_where_it_stays()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new System.Numerics.Vector3(3, 0, 0);
        var child = new SceneObject("Child", parent.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0);

        // Setting the flag takes the child out of its parent, which the load then destroys without
        // it.
        child.KeepAcrossLoads = true;
        Scenes.Load("Menu");

        Assert.True(parent.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Null(child.Transform.Parent);
        // The world position is held when the parent goes: 3 + 1 = 4, where keeping the local
        // position would give 1.
        Assert.Equal(new System.Numerics.Vector3(4, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_the_end_of_that_frame()
    {
        UseJournalServices();
        // Outside a frame, so Menu is already there for the next line to fetch.
        Scenes.Load("Menu");
        var menu = Engine.Roots[0].SceneObject.GetComponent<Recorder>()!;
        menu.React = hook =>
        {
            if (hook != "OnFrame") return;
            Scenes.Load("Level");
            // Written straight after the Load call, to show that the active scene has not changed
            // yet.
            Note($"still {Scenes.ActiveName}");
        };
        Recorder.Take();

        Engine.RunFrame(0.02);

        // The swap follows "draw": Menu still gets its late frame, and the new board gets its
        // creation hooks but no frame hooks.
        Assert.Equal(new[]
        {
            "Menu.OnFirstFrame", "Menu.OnPhysicsStep", "physics", "Menu.OnFrame", "still Menu", "Menu.OnLateFrame", "draw",
            "Menu.OnDisabled", "Menu.OnDestroyed", "Board1.OnCreated", "Board1.OnEnabled",
        }, Recorder.Take());
        Assert.Equal("Level", Scenes.ActiveName);
        Assert.False(Engine.IsInFrame);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_changes_nothing()
    {
        Scenes.Load("Level");
        var board = Engine.Roots[0].SceneObject;
        // Capture begins after the good load, so the single entry below can only come from the
        // failed one.
        using var log = Log.Capture();

        Scenes.Load("Nowhere");

        Assert.Equal(LogLevel.Error, Assert.Single(log.Entries).Level);
        Assert.Contains("Nowhere", log.Entries[0].Message);
        Assert.False(board.IsDestroyed);
        Assert.Equal("Level", Scenes.ActiveName);
        // Still 1 from the first load: a name that is not registered is not counted.
        Assert.Equal(1, Scenes.LoadCount);
        Assert.False(Scenes.IsRegistered("Nowhere"));
    }

    [Fact]
    public void Reloading_before_any_load_is_logged_and_does_nothing()
    {
        var loose = new SceneObject("Loose");
        using var log = Log.Capture();

        // No scene is active yet, so there is no name to load again and the loose object stays.
        Scenes.ReloadActive();

        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.False(loose.IsDestroyed);
        Assert.Equal(0, Scenes.LoadCount);
    }

    [Fact]
    public void A_builder_that_throws_is_logged_and_what_it_built_still_gets_its_hooks()
    {
        Scenes.Register("Broken", () =>
        {
            Recorded("Half");
            // Thrown after Half is made, so the load has a partly built scene to deal with.
            throw new InvalidOperationException("builder broke");
        });
        using var log = Log.Capture();

        Scenes.Load("Broken");

        Assert.Contains("builder broke", Assert.Single(log.Entries).Message);
        Assert.Equal(new[] { "Half.OnCreated", "Half.OnEnabled" }, Recorder.Take());
        // The failed scene still becomes the active one, unlike an unknown name, which leaves the
        // old one active.
        Assert.Equal("Broken", Scenes.ActiveName);
    }

    [Fact]
    public void The_hook_between_scenes_runs_once_a_load_with_the_old_scene_gone_and_the_new_one_not_yet_built_and_a_failing_one_stops_nothing()
    {
        var seen = new List<string>();
        Runtime.Current.BetweenScenes = () =>
        {
            // Notes the builds so far and the roots left. The first load gives "0:Keeper" and the
            // reload "1:Keeper"; run after the build, the first would read "1:Keeper,Board".
            seen.Add($"{levelBuilds}:{string.Join(",", Engine.Roots.Select(t => t.Name))}");
            throw new InvalidOperationException("hook broke");
        };
        var keeper = new SceneObject("Keeper") { KeepAcrossLoads = true };
        using var log = Log.Capture();

        Scenes.Load("Level");
        Scenes.ReloadActive();

        Assert.Equal(["0:Keeper", "1:Keeper"], seen);
        // One error for each of the two loads, and both still built their board.
        Assert.Equal(2, log.Entries.Count(e => e.Message.Contains("hook broke")));
        Assert.Equal(new[] { "Keeper", "Board" }, Engine.Roots.Select(t => t.Name));
        Assert.False(keeper.IsDestroyed);
    }
}
