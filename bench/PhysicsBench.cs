using System.Diagnostics;

namespace BoulderDerby.Bench;

/// <summary>
/// The arena's physics step through the engine (the frame loop with one physics step per frame) and the
/// same world stepped with bare Jitter2 calls: microseconds and bytes per step, and the ratio of the two.
/// Jitter allocates a little while its pools of contacts and pairs still grow, so the bytes are also
/// measured once the arena has settled.
/// </summary>
internal static class PhysicsBench
{
    private const int WarmUp = 300;
    private const int Steps = 2000;
    private const int Rounds = 3;
    private const int SettleSteps = 10000;

    public static void Run()
    {
        var ours = new List<Result>();
        var bare = new List<Result>();
        for (int round = 0; round < Rounds; round++)
        {
            bool settle = round == 0;
            ours.Add(Measure(new EngineArena(), settle));
            bare.Add(Measure(new BareArena(), settle));
        }
        // The best of the rounds: the least disturbed by the rest of the machine.
        var o = ours.MinBy(r => r.Micros);
        var b = bare.MinBy(r => r.Micros);
        Console.WriteLine($"physics arena: {Arena.Tiles().Count()} static hex prisms, {Arena.Cars} driven cars, {Arena.Movers} kinematic spheres, {Arena.Boxes} boxes");
        Console.WriteLine($"  {Steps} steps of {Arena.Step} s after {WarmUp}, best of {Rounds}; settled: {Steps} steps after {SettleSteps}");
        Console.WriteLine($"  ours  {o.Micros,8:F1} µs/step {o.Bytes,8:F1} B/step   settled {ours[0].SettledBytes,6:F1} B/step");
        Console.WriteLine($"  bare  {b.Micros,8:F1} µs/step {b.Bytes,8:F1} B/step   settled {bare[0].SettledBytes,6:F1} B/step");
        Console.WriteLine($"  ratio {o.Micros / b.Micros,8:F2} (ours / bare)");
    }

    private static Result Measure(IArena arena, bool settle)
    {
        using (arena)
        {
            arena.Build();
            for (int i = 0; i < WarmUp; i++) arena.Step();
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < Steps; i++) arena.Step();
            clock.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            double settled = double.NaN;
            if (settle)
            {
                for (int i = WarmUp + Steps; i < SettleSteps; i++) arena.Step();
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < Steps; i++) arena.Step();
                settled = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Steps;
            }
            return new Result(clock.Elapsed.TotalMicroseconds / Steps, (double)bytes / Steps, settled);
        }
    }

    private readonly record struct Result(double Micros, double Bytes, double SettledBytes);
}

/// <summary>One way of building and stepping the arena.</summary>
internal interface IArena : IDisposable
{
    void Build();
    void Step();
}
