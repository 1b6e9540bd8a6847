namespace BoulderDerby.App.Recording;

/// <summary>Turns a recording into the options of the run it came from, refusing options a recording may not carry.</summary>
public static class ReplayPlan
{
    // What a recording's header may hold: the options that shape the game and nothing that names a file.
    private static readonly HashSet<string> Replayable = new(StringComparer.Ordinal) { "--seed", "--demo", "--scene", "--autopilot", "--controls" };

    /// <summary>The options to replay <paramref name="run"/> with, from the command line's <paramref name="given"/> ones; false with a reason when the header's options are unusable.</summary>
    public static bool TryApply(RecordedRun run, CommandLine given, out CommandLine options, out string error)
    {
        options = given;
        var arguments = run.Header.Arguments.ToArray();
        if (!CommandLine.TryParse(arguments, out var recorded, out error))
        {
            error = $"damaged: its options do not read ({error})";
            return false;
        }
        foreach (var argument in arguments)
        {
            if (argument.StartsWith("--", StringComparison.Ordinal) && !Replayable.Contains(argument))
            {
                error = $"damaged: it holds the option {CommandLine.Shorten(argument)}, which a recording never keeps";
                return false;
            }
        }
        options = given with
        {
            Seed = run.Header.Seed,
            Demo = recorded.Demo,
            Scene = recorded.Scene,
            Autopilot = recorded.Autopilot,
            Controls = recorded.Controls,
        };
        return true;
    }
}
