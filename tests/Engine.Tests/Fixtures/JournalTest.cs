using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.Fixtures;

/// <summary>An engine test with an empty journal and helpers to build recorded objects.</summary>
public abstract class JournalTest : EngineTest
{
    protected JournalTest() => Recorder.Journal.Clear();

    public override void Dispose()
    {
        base.Dispose();
        Recorder.Journal.Clear();
    }

    /// <summary>Plugs the journal's fake physics world and renderer into the frame.</summary>
    protected static JournalServices UseJournalServices()
    {
        var services = new JournalServices();
        Engine.Physics = services;
        Engine.Drawer = services;
        return services;
    }

    /// <summary>A new object named <paramref name="name"/> with one recorder.</summary>
    protected static Recorder Recorded(string name, Transform? parent = null) =>
        new SceneObject(name, parent).AddComponent<Recorder>();

    protected static void Note(string entry) => Recorder.Journal.Add(entry);
}
