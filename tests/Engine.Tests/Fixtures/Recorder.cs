using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.Fixtures;

/// <summary>
/// A component that writes every hook it receives into one shared journal as "label.Hook"
/// (the label is <see cref="Tag"/>, else the object's name), then runs <see cref="React"/> and,
/// for the hook named by <see cref="FailIn"/>, throws.
/// </summary>
public class Recorder : Component
{
    /// <summary>The journal every recorder, routine and fake service writes to; cleared per test by <see cref="JournalTest"/>.</summary>
    public static readonly List<string> Journal = new();

    public string? Tag;
    public string? FailIn;
    public Action<string>? React;

    protected virtual string Label => Tag ?? Name;

    protected internal override void OnCreated() => Note(nameof(OnCreated));
    protected internal override void OnEnabled() => Note(nameof(OnEnabled));
    protected internal override void OnDisabled() => Note(nameof(OnDisabled));
    protected internal override void OnFirstFrame() => Note(nameof(OnFirstFrame));
    protected internal override void OnPhysicsStep() => Note(nameof(OnPhysicsStep));
    protected internal override void OnFrame() => Note(nameof(OnFrame));
    protected internal override void OnLateFrame() => Note(nameof(OnLateFrame));
    protected internal override void OnDestroyed() => Note(nameof(OnDestroyed));

    /// <summary>The journal so far, which is then cleared.</summary>
    public static string[] Take()
    {
        var entries = Journal.ToArray();
        Journal.Clear();
        return entries;
    }

    /// <summary>The hooks one label received so far (without the label), in order.</summary>
    public static string[] HooksOf(string label) =>
        Journal.Where(e => e.StartsWith(label + ".", StringComparison.Ordinal)).Select(e => e[(label.Length + 1)..]).ToArray();

    private void Note(string hook)
    {
        Journal.Add($"{Label}.{hook}");
        React?.Invoke(hook);
        if (hook == FailIn) throw new InvalidOperationException($"{Label} fails in {hook}");
    }
}
