namespace BoulderDerby.Engine;

/// <summary>
/// Holds back the creation hooks of every component added while the scope is open, so a builder
/// can set fields and parents first. When the outermost scope closes, <c>OnCreated</c> and
/// <c>OnEnabled</c> run for the new components of live objects, in the order they were added;
/// components on inactive objects wait for their object's first activation.
/// </summary>
public readonly struct CreationScope : IDisposable
{
    private readonly SceneGraph graph;

    private CreationScope(SceneGraph graph)
    {
        this.graph = graph;
        graph.OpenCreationScope();
    }

    public static CreationScope Open() => new(Runtime.Current.Objects);

    public void Dispose() => graph?.CloseCreationScope();
}
