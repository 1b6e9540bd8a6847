using BoulderDerby.Engine;

namespace BoulderDerby.Game.World;

/// <summary>
/// Clones of one effect template kept for reuse. A spawn takes a switched-off clone and makes a new one
/// only when none is free; a clone is free again once it is switched off, by the effect manager when its
/// time is up or by its own particle system's stop action. Filled while the level loads, so spawning in
/// play allocates nothing. A clone that went with the object it was lent to leaves the pool.
/// </summary>
public sealed class EffectPool
{
    private readonly Template template;
    private readonly Transform home;
    private readonly List<SceneObject> clones = new();

    public EffectPool(Template template, Transform home)
    {
        this.template = template;
        this.home = home;
    }

    public Template Template => template;

    /// <summary>The clones the pool holds, lent or free.</summary>
    public int Count => clones.Count;

    /// <summary>Makes clones until the pool holds <paramref name="count"/>.</summary>
    public void Fill(int count)
    {
        Purge();
        while (clones.Count < count) Add();
    }

    /// <summary>A free clone, switched off and placed under the manager as the template placed it; the caller switches it on.</summary>
    public SceneObject Take()
    {
        for (int i = 0; i < clones.Count; i++)
        {
            var clone = clones[i];
            if (!EngineObject.Exists(clone))
            {
                clones.RemoveAt(i--);
                continue;
            }
            if (!clone.ActiveSelf) return clone;
        }
        return Add();
    }

    private SceneObject Add()
    {
        var clone = template.Instantiate(home);
        clone.SetActive(false);
        clones.Add(clone);
        return clone;
    }

    private void Purge()
    {
        for (int i = clones.Count - 1; i >= 0; i--)
            if (!EngineObject.Exists(clones[i])) clones.RemoveAt(i);
    }
}
