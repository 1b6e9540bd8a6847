/*
 * Maps the first command-line word to one benchmark and passes that benchmark's result on as the
 * process exit code, with 2 for a missing or unknown word.
 */
namespace BoulderDerby.Bench;

/// <summary>Benchmarks: <c>dotnet run -c Release --project bench -- WORD</c>. They print numbers and assert nothing.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string word = args.Length > 0 ? args[0] : "";
        switch (word)
        {
            case "physics":
                PhysicsBench.Run();
                QueriesAndTriggersBench.Run();
                return 0;
            // The slice drops the word itself, so the benchmark parses only its own options; a
            // matched word guarantees at least one argument.
            case "render": return RenderBench.Run(args[1..]);
            case "frame": return FrameBench.Run();
            case "kit-fuzz": return KitFuzz.Run(args.Length > 1 ? int.Parse(args[1]) : 1000);
            case "kit-kill": return KitKillLoop.Run(args.Length > 1 ? int.Parse(args[1]) : 200);
            // KitKillLoop.Run launches this word as its child process, so both spellings must
            // match; the saver loops until it is killed.
            case "kit-saver": return KitKillLoop.Saver();
            case "audio": return AudioBench.Run();
            case "input": return InputBench.Run();
            case "sweep": return Sweep.Run(args[1..]);
            default:
                Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- physics|render [--scene level|demo|all]|frame|audio|input|kit-fuzz [N]|kit-kill [N]|sweep [--seeds 1-100] [--seconds 600] [--jobs 6] [--bound 90]");
                return 2;
        }
    }
}
