/*
 * Runs the render bench as a process of its own on a virtual screen and checks the tally lines it
 * prints: in no frame may the billboards differ from the scene's live particles. BenchPath locates
 * the built bench from the test's output folder, and TallyLine picks the label and counts out of
 * the text.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace BoulderDerby.App.Tests;

public sealed partial class RenderBenchCountTests
{
    // The bench beside the app: same configuration, built by the project reference.
    private static string BenchPath
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string framework = here.Name, configuration = here.Parent!.Name;
            // From root/tests/App.Tests/bin/Debug/framework, five parents up is root, which leads
            // to root/bench/bin/Debug/framework.
            var root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "bench", "bin", configuration, framework, "BoulderDerby.Bench.dll");
        }
    }

    [GeneratedRegex(@"render: (?<label>[^:]+): [0-9.]+ fps.*?(?<billboards>[0-9]+) billboards \(each frame's against the scene's live particles: (?<differ>[0-9]+) differ\)")]
    private static partial Regex TallyLine();

    [WindowSmokeFact]
    public void The_render_benchs_billboards_are_the_particles_the_window_drew_frame_by_frame()
    {
        // Outside CI the attribute has already skipped the test when the script is missing, so
        // this throws only in CI.
        var xvfbRun = VirtualDisplay.XvfbRunPath ?? throw new InvalidOperationException("xvfb-run is not on the PATH");
        var run = AppProcess.Start(xvfbRun, ["-a", "-s", VirtualDisplay.ScreenArguments, AppProcess.DotnetHost(), BenchPath,
            "render", "--scene", "level", "--warmup", "60", "--frames", "120"], TimeSpan.FromMinutes(3));

        Assert.True(run.ExitCode == 0, run.All);
        // A label printed twice throws here, and the next assertion expects the labels in printed
        // order.
        var lines = TallyLine().Matches(run.All).ToDictionary(m => m.Groups["label"].Value);
        Assert.Equal(["level, shadows on", "level, shadows off", "empty window"], lines.Keys);
        Assert.All(lines.Values, m => Assert.Equal("0", m.Groups["differ"].Value));
        // The level in play throws dust and smoke; the empty window draws none.
        Assert.True(int.Parse(lines["level, shadows on"].Groups["billboards"].Value, CultureInfo.InvariantCulture) > 0, run.All);
        Assert.Equal("0", lines["empty window"].Groups["billboards"].Value);
    }
}
