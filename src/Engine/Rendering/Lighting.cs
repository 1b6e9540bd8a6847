namespace BoulderDerby.Engine;

/// <summary>
/// The scene-wide light and fog settings. Each runtime starts with the defaults; a scene's builder
/// sets what the level needs.
/// </summary>
public static class Lighting
{
    private static readonly PerRuntime<Settings> Current = new();

    /// <summary>Light that reaches every lit surface from all sides.</summary>
    public static Color AmbientColor
    {
        get => Current.Value.Ambient;
        set => Current.Value.Ambient = value;
    }

    /// <summary>Linear distance fog is drawn only while this is set.</summary>
    public static bool FogEnabled
    {
        get => Current.Value.Fog;
        set => Current.Value.Fog = value;
    }

    public static Color FogColor
    {
        get => Current.Value.FogColor;
        set => Current.Value.FogColor = value;
    }

    /// <summary>Distance from the camera at which fog begins.</summary>
    public static float FogStart
    {
        get => Current.Value.FogStart;
        set => Current.Value.FogStart = value;
    }

    /// <summary>Distance from the camera at which fog hides everything.</summary>
    public static float FogEnd
    {
        get => Current.Value.FogEnd;
        set => Current.Value.FogEnd = value;
    }

    private sealed class Settings
    {
        public Color Ambient = new(0.4f, 0.4f, 0.45f);
        public bool Fog;
        public Color FogColor = Color.Gray;
        public float FogStart = 50f;
        public float FogEnd = 300f;
    }
}
