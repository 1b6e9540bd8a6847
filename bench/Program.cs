namespace BoulderDerby.Bench;

/// <summary>Benchmarks: <c>dotnet run -c Release --project bench -- WORD</c>. They print numbers and assert nothing.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Seeded runs then repeat from process to process, so two measurements play the same game.
        BoulderDerby.Engine.HashSeed.Pin();
        string word = args.Length > 0 ? args[0] : "";
        switch (word)
        {
            case "physics":
                PhysicsBench.Run();
                QueriesAndTriggersBench.Run();
                return 0;
            case "render": return RenderBench.Run(args[1..]);
            case "frame": return FrameBench.Run();
            default:
                Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- physics|render [--scene level|demo|all]|frame");
                return 2;
        }
    }
}
