/*
 * Checks the rules by which CallbackList and its one-argument form bind, run and drop calls. The
 * bound methods and lambdas write to the shared Recorder.Journal, so its content shows which calls
 * ran and in what order. Failures are observed through a captured log instead, because Invoke does
 * not let them out.
 */
using BoulderDerby.Engine;
using BoulderDerby.Engine.Tests.Fixtures;

namespace BoulderDerby.Engine.Tests.Callbacks;

public class CallbackListTests : JournalTest
{
    private readonly Plain first;
    private readonly Plain second;

    /// <summary>
    /// The base constructors have already reset the runtime and emptied the journal, so both
    /// components belong to the fresh runtime.
    /// </summary>
    public CallbackListTests()
    {
        first = new SceneObject("First").AddComponent<Plain>();
        second = new SceneObject("Second").AddComponent<Plain>();
    }

    [Fact]
    public void Calls_run_in_the_order_they_were_bound()
    {
        // Bound in the reverse of the order the components were created, so running by creation
        // order would fail.
        var list = new CallbackList().Add(second.Ping).Add(() => Note("code")).Add(first.Ping);
        list.Invoke();
        Assert.Equal(new[] { "Second.Ping", "code", "First.Ping" }, Recorder.Journal);
    }

    [Fact]
    public void A_bound_method_remembers_its_component_and_name_and_plain_code_has_no_target()
    {
        // The third form names its target and method explicitly, which gives a lambda the identity
        // that the second binding lacks.
        var list = new CallbackList()
            .Add(first.Ping)
            .Add(() => Note("code"))
            .Add(second, "Open", () => Note("opened"));

        Assert.Equal(3, list.Count);
        Assert.Same(first, list.Bindings[0].Target);
        Assert.Equal(nameof(Plain.Ping), list.Bindings[0].MethodName);
        Assert.Null(list.Bindings[1].Target);
        Assert.Same(second, list.Bindings[2].Target);
        Assert.Equal("Open", list.Bindings[2].MethodName);
    }

    [Fact]
    public void A_call_on_a_destroyed_target_is_skipped()
    {
        var list = new CallbackList().Add(first.Ping).Add(second.Ping);
        first.SceneObject.DestroyNow();
        list.Invoke();
        Assert.Equal(new[] { "Second.Ping" }, Recorder.Journal);
    }

    [Fact]
    public void A_throwing_call_is_logged_with_its_target_and_the_rest_still_run()
    {
        // The failing call is bound first, so the journal entry of the second one proves that the
        // list went on after the exception.
        var list = new CallbackList().Add(first.Fail).Add(second.Ping);
        using var log = Log.Capture();

        list.Invoke();

        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Same(first, error.Context);
        Assert.Contains("First failed", error.Message);
        Assert.Equal(new[] { "Second.Ping" }, Recorder.Journal);
    }

    [Fact]
    public void A_call_bound_while_invoking_waits_for_the_next_invoke()
    {
        var list = new CallbackList();
        // The first Invoke only adds a Ping. The second runs that Ping and adds another, which
        // again has to wait, so the journal ends with one entry and not two.
        list.Add(() => list.Add(second.Ping));
        list.Invoke();
        Assert.Empty(Recorder.Journal);
        list.Invoke();
        Assert.Equal(new[] { "Second.Ping" }, Recorder.Journal);
    }

    [Fact]
    public void The_one_argument_form_passes_its_argument_and_keeps_the_same_rules()
    {
        var list = new CallbackList<int>().Add(first.Take).Add(second.Take).Add(_ => throw new InvalidOperationException("bad")).Add(v => Note($"code {v}"));
        Assert.Same(first, list.Bindings[0].Target);
        Assert.Equal(nameof(Plain.Take), list.Bindings[0].MethodName);
        second.SceneObject.DestroyNow();
        using var log = Log.Capture();

        list.Invoke(7);

        Assert.Equal(new[] { "First.Take(7)", "code 7" }, Recorder.Journal);
        // One error comes from the throwing lambda; skipping the destroyed target must not log
        // another.
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Clearing_removes_every_binding()
    {
        var list = new CallbackList().Add(first.Ping);
        list.Clear();
        list.Invoke();
        Assert.Equal(0, list.Count);
        Assert.Empty(Recorder.Journal);
    }
}
