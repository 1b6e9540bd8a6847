namespace BoulderDerby.Engine;

/// <summary>A file the game will not read or append to (not a regular file, or too large), with the reason in a few words.</summary>
public sealed class RefusedFileException(string path, string reason)
    : IOException($"{path} cannot be used: {reason}")
{
    public string FilePath { get; } = path;

    /// <summary>Why, starting "it is …", so it reads after the file's name.</summary>
    public string Reason { get; } = reason;
}
