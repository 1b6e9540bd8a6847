namespace BoulderDerby.Engine;

/// <summary>The sources of the current runtime that have something to play; the mixers walk it each block.</summary>
internal static class AudioVoices
{
    private static readonly PerRuntime<List<AudioSource>> Current = new();

    public static List<AudioSource> List => Current.Value;

    public static void Register(AudioSource source)
    {
        if (source.IsRegistered) return;
        source.IsRegistered = true;
        // Made once with room for every voice a level plays, so registering does not allocate.
        var list = Current.Value;
        if (list.Capacity < 128) list.Capacity = 128;
        list.Add(source);
    }
}
