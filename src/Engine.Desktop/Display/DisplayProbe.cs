namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// The first thing the window needs that a display lacks: found by the look at the display
/// (<see cref="IDisplayProbe"/>), or, for what only GL can tell, said by the window library as it opens
/// (<see cref="DisplayCheck.StageOfWindowLibraryError"/>).
/// </summary>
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

    /// <summary>The display took the connection but did not answer in time.</summary>
    NoAnswer,
}

/// <summary>Looks at an X display for what the window will ask of it, stopping at the first thing missing.</summary>
public interface IDisplayProbe
{
    /// <summary>The first missing piece for <paramref name="display"/>, or <see cref="DisplayProbeStage.Ready"/>.</summary>
    DisplayProbeStage Probe(string display);
}
