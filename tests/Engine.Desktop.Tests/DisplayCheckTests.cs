/*
 * Checks that a missing or unusable display is reported as a single readable line before a window
 * is attempted. TryFindDisplay has two forms: one asks the real system, the other takes a probe,
 * which lets AnsweringProbe play each failure without a machine that has it. The probe answers
 * with the first stage that failed, and only Ready counts as success.
 */
namespace BoulderDerby.Engine.Desktop.Tests;

public sealed class DisplayCheckTests : DesktopTest
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("", "DISPLAY is not set")]
    [InlineData("  ", "DISPLAY is not set")]
    // No server listens on display 987, and asking must fail quietly rather than crash.
    [InlineData(":987", "no display")]
    public void Says_in_one_line_why_there_is_no_display(string? display, string expected)
    {
        // Uses the real probe, so the last row does try to reach an X server.
        Assert.False(DisplayCheck.TryFindDisplay(display, out var problem));

        Assert.Contains(expected, problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Theory]
    [InlineData(DisplayProbeStage.NoX11Library, "libX11.so.6 cannot be loaded")]
    [InlineData(DisplayProbeStage.NoConnection, "cannot connect to X display ':5'")]
    [InlineData(DisplayProbeStage.NoGlxExtension, "has no GLX extension")]
    [InlineData(DisplayProbeStage.NoGlLibrary, "libGL.so.1 cannot be loaded")]
    [InlineData(DisplayProbeStage.NoVisual, "no true-colour visual")]
    [InlineData(DisplayProbeStage.NoGl33Context, "cannot make an OpenGL 3.3 core context")]
    public void Names_the_first_piece_the_window_would_miss(DisplayProbeStage missing, string expected)
    {
        var probe = new AnsweringProbe(missing);

        Assert.False(DisplayCheck.TryFindDisplay(":5", probe, out var problem));

        // The name must reach the probe unchanged, as it is also quoted in the message.
        Assert.Equal(":5", probe.Asked);
        Assert.Contains(expected, problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void A_display_with_everything_passes_and_an_unset_one_is_never_probed()
    {
        var probe = new AnsweringProbe(DisplayProbeStage.Ready);

        Assert.True(DisplayCheck.TryFindDisplay(":5", probe, out var problem));
        Assert.Empty(problem);

        var unset = new AnsweringProbe(DisplayProbeStage.Ready);
        Assert.False(DisplayCheck.TryFindDisplay(null, unset, out _));
        // Asked is set by each call to Probe, so null proves that the check gave up before
        // probing.
        Assert.Null(unset.Asked);
    }

    /// <summary>
    /// Gives the same answer for whatever display it is asked about and remembers the name.
    /// </summary>
    private sealed class AnsweringProbe(DisplayProbeStage answer) : IDisplayProbe
    {
        public string? Asked { get; private set; }

        public DisplayProbeStage Probe(string display)
        {
            Asked = display;
            return answer;
        }
    }
}
