namespace BoulderDerby.Engine;

/// <summary>
/// The project's table of 32 named physics layers. A scene object's <see cref="SceneObject.Layer"/>
/// is an index into it; queries take a 32-bit mask in which bit k stands for layer k.
/// Layer 0 is "Default" until the project says otherwise.
/// </summary>
public static class PhysicsLayers
{
    private static readonly string[] Names = new string[SceneObject.LayerCount];

    static PhysicsLayers() => Reset();

    /// <summary>Names layer <paramref name="index"/>; an empty name leaves the layer unnamed.</summary>
    public static void Define(int index, string name)
    {
        if ((uint)index >= SceneObject.LayerCount)
        {
            Log.Error($"Layer {index} is outside 0..{SceneObject.LayerCount - 1}; '{name}' is not defined");
            return;
        }
        Names[index] = name ?? "";
    }

    /// <summary>The name of layer <paramref name="index"/>, or "" for an unnamed or out-of-range layer.</summary>
    public static string NameOf(int index) => (uint)index < SceneObject.LayerCount ? Names[index] : "";

    /// <summary>The index of the layer called <paramref name="name"/>, or −1 when no layer has that name.</summary>
    public static int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Names.Length; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The mask with the bits of the named layers set; unknown names add nothing.</summary>
    public static int MaskOf(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int index = IndexOf(name);
            if (index >= 0) mask |= 1 << index;
        }
        return mask;
    }

    /// <summary>Back to the built-in table: layer 0 "Default", every other layer unnamed.</summary>
    public static void Reset()
    {
        Array.Fill(Names, "");
        Names[0] = "Default";
    }
}
