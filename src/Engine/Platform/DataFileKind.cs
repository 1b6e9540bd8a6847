namespace BoulderDerby.Engine;

/// <summary>
/// How <see cref="DataFileReader"/> speaks of one kind of file when it is broken. The one line it
/// logs reads "{Heading} {path}: {reason}; {Fallback}; the file is kept as {name}.broken", for example
/// "The key-value store /home/ann/.local/share/boulder-derby/preferences.json: a key appears twice;
/// it starts empty; the file is kept as preferences.json.broken".
/// </summary>
/// <param name="Heading">What the file is, as the line's opening words.</param>
/// <param name="Fallback">What the game does instead, e.g. "the defaults are used".</param>
public sealed record DataFileKind(string Heading, string Fallback)
{
    /// <summary>The heading when the file was read but its content is wrong; <see cref="Heading"/> when null.</summary>
    public string? ContentHeading { get; init; }

    /// <summary>
    /// Whether a broken file is renamed to name.broken, so the next save writes a clean one and what
    /// the broken one held is kept. True for the data directory's files; false for a file the player
    /// names (a recording to replay), which the game never writes.
    /// </summary>
    public bool SetAside { get; init; } = true;

    /// <summary>Whether a file holding only JSON null reads as no file (no line, left in place) rather than as a broken one.</summary>
    public bool NullIsNoFile { get; init; }

    /// <summary>The largest file of this kind that is read.</summary>
    public int MaximumBytes { get; init; } = SafeFile.MaximumBytes;
}
