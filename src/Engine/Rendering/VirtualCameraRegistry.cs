namespace BoulderDerby.Engine;

/// <summary>The live virtual cameras of the current runtime, each with the order in which it became live.</summary>
internal sealed class VirtualCameraRegistry
{
    private static readonly PerRuntime<VirtualCameraRegistry> Instance = new();

    private readonly List<VirtualCamera> live = new();
    private long enableCounter;

    public static VirtualCameraRegistry Current => Instance.Value;

    public IReadOnlyList<VirtualCamera> Live => live;

    public long Add(VirtualCamera camera)
    {
        live.Remove(camera);
        live.Add(camera);
        return ++enableCounter;
    }

    public void Remove(VirtualCamera camera) => live.Remove(camera);

    /// <summary>The highest priority; on a tie, the camera that became live last.</summary>
    public VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.EnableOrder > best.EnableOrder))
                best = c;
        }
        return best;
    }
}
