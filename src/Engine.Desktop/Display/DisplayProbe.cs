namespace BoulderDerby.Engine.Desktop;

/// <summary>How far a look at the display got before something the window needs was missing.</summary>
public enum DisplayProbeStage
{
    /// <summary>The X client library could not be loaded.</summary>
    NoX11Library,

    /// <summary>No X server answered at the display's address.</summary>
    NoConnection,

    /// <summary>The server has no GLX extension, so it cannot give OpenGL to a window.</summary>
    NoGlxExtension,

    /// <summary>The OpenGL client library could not be loaded.</summary>
    NoGlLibrary,

    /// <summary>No visual with true colour, a depth buffer and double buffering.</summary>
    NoVisual,

    /// <summary>A suitable visual exists, but no OpenGL 3.3 core context could be made on it.</summary>
    NoGl33Context,

    /// <summary>Everything the window needs is there.</summary>
    Ready,

    /// <summary>The display went away during the look (the look's process crashed or lost its connection).</summary>
    Lost,

    /// <summary>The display took the connection but did not answer in time.</summary>
    NoAnswer,
}

/// <summary>Looks at an X display for what the window will ask of it, stopping at the first thing missing.</summary>
public interface IDisplayProbe
{
    /// <summary>The first missing piece for <paramref name="display"/>, or <see cref="DisplayProbeStage.Ready"/>.</summary>
    DisplayProbeStage Probe(string display);
}
