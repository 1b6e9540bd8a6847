/*
 * Checks how the program finds out, and says in one line, what an X display lacks for an OpenGL
 * 3.3 window. TryFindDisplay turns a probe's stage into a yes or a problem text. AnsweringProbe
 * stands in for the probe, so each stage can be reached without such a display. One test runs the
 * real X11 probe against a server that stays silent. The last maps the window library's error
 * lines to the same stages.
 */
using BoulderDerby.Tests;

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
        // Without a probe argument the check uses its own. Null, empty and blank names all count
        // as unset.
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

        // The display name must reach the probe unchanged.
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
        // This probe would answer Ready, so the refusal can only come from the missing name. Asked
        // staying null shows that the probe was not called.
        Assert.False(DisplayCheck.TryFindDisplay(null, unset, out _));
        Assert.Null(unset.Asked);
    }

    [Fact]
    public void A_display_that_takes_the_connection_and_never_answers_is_given_up_on_and_nothing_is_kept_of_it()
    {
        var server = SilentXServer.Start();
        try
        {
            // A short limit keeps the test quick, as the server never replies and the whole limit
            // is waited out.
            var probe = new X11DisplayProbe { TimeLimit = TimeSpan.FromMilliseconds(200) };

            // Assigned first because the lambda captures it, and the compiler does not count an
            // assignment made inside a lambda.
            string problem = "";
            Assert.False(HangGuard.Within(() => DisplayCheck.TryFindDisplay(server.Display, probe, out problem)));

            // Comparing with Describe ties the text to the NoAnswer stage. The next check pins the
            // wording, which this one alone would let drift.
            Assert.Equal(DisplayCheck.Describe(DisplayProbeStage.NoAnswer, server.Display), problem);
            Assert.Contains("did not answer", problem);
            // HeldConnection is static, so a handle left there would outlive this attempt.
            Assert.Equal(IntPtr.Zero, DisplayCheck.HeldConnection);
        }
        finally
        {
            // The look given up on is still waiting for the greeting: the end of the stream lets it go.
            server.Dispose();
        }
    }

    /// <summary>
    /// A null expectation means the line does not explain a window that failed to open. The number
    /// alone does not decide: 65542 leads to three different stages, by its description. The
    /// description alone does not either: "Failed to load GLX" gives NoGlLibrary after 65542 but
    /// null after "many".
    /// </summary>
    [Theory]
    // What the window library says, as it opens the window, when the display lacks something the window needs.
    [InlineData("GLFW: Error: 65542 Description: GLX: Failed to load GLX", DisplayProbeStage.NoGlLibrary)]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", DisplayProbeStage.NoGlxExtension)]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX version 1.3 is required", DisplayProbeStage.NoVisual)]
    [InlineData("GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", DisplayProbeStage.NoVisual)]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", DisplayProbeStage.NoGl33Context)]
    [InlineData("GLFW: Error: 65543 Description: Requested OpenGL version 3.3, got version 2.1", DisplayProbeStage.NoGl33Context)]
    // Errors it reports and goes on from, and lines that are not its errors at all.
    [InlineData("GLFW: Error: 65544 Description: X11: RandR gamma ramp support seems broken", null)]
    [InlineData("GLFW: Error: 65548 Description: X11: The platform does not support setting the window icon", null)]
    [InlineData("GLFW: Error: many Description: GLX: Failed to load GLX", null)]
    [InlineData("GLFW: Error: 65542", null)]
    [InlineData("SHADER: [ID 3] Failed to link shader program", null)]
    public void The_window_librarys_errors_that_keep_the_window_from_opening_name_what_the_display_lacks(string line, DisplayProbeStage? expected)
    {
        Assert.Equal(expected, WindowLog.OpeningFailure(line));
    }

    /// <summary>
    /// Gives the same answer to every call and records the name it was asked about. Asked is null
    /// until Probe runs, which is how a test tells that no probing took place.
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
