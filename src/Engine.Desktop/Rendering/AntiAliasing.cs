namespace BoulderDerby.Engine.Desktop;

/// <summary>How the window smooths polygon edges.</summary>
public enum AntiAliasing
{
    /// <summary>
    /// 4× multisampling on a GPU, none on a software rasteriser: there every sample is shaded and
    /// stored by the CPU (it roughly halved the level's frame rate here), and a post-process pass
    /// would read and write the whole frame again for a blur the low-poly look does not need.
    /// </summary>
    Automatic,

    Off,

    /// <summary>4× multisampling whatever draws it.</summary>
    Multisampling,
}
