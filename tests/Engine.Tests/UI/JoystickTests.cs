/*
 * Checks the on-screen joystick: how a finger's drag, or the gamepad stick, becomes a direction
 * between -1 and 1 on two axes. MakeJoystick puts the stick on the lower half of the canvas and
 * DragBy presses at Start and moves from there, with a frame after each so that the stick sees
 * them in turn. The tests then read IsDragging, Horizontal, Vertical and Direction. A finger takes
 * priority over the gamepad, and a released, hidden or inactive stick reads zero.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.UI;

public class JoystickTests : UiTest
{
    /// <summary>
    /// The point lies inside the stick's area, which reaches up to 960, and far enough from its
    /// edges for the presses here.
    /// </summary>
    private static readonly Vector2 Start = At(540, 500);

    private Joystick MakeJoystick()
    {
        var canvas = MakeCanvas();
        // The lower half of the screen is the stick's area; its range is 120 reference pixels.
        return MakeBox(canvas, "Stick", 0, 0, 1080, 960).AddComponent<Joystick>();
    }

    /// <summary>
    /// The offset is in screen pixels with y down, so a negative y drags upward and gives a
    /// positive Vertical. The frame after the press fixes the base at Start, from which the offset
    /// is measured.
    /// </summary>
    private void DragBy(Vector2 screenOffset)
    {
        Script.PressPointer(Start);
        RunFrames(1);
        Script.MovePointer(Start + screenOffset);
        RunFrames(1);
    }

    /// <summary>
    /// The offset is divided by 120 and its length limited to 1. For (300, -400) the length is 500,
    /// far beyond the range, so only the direction is left: (0.6, 0.8) with y turned up.
    /// </summary>
    [Theory]
    [InlineData(120, 0, 1, 0)]       // right by the full range
    [InlineData(60, 0, 0.5f, 0)]     // right by half
    [InlineData(-60, 0, -0.5f, 0)]
    [InlineData(0, -120, 0, 1)]      // up the screen is positive
    [InlineData(0, 60, 0, -0.5f)]
    [InlineData(240, 0, 1, 0)]       // beyond the range clamps
    [InlineData(300, -400, 0.6f, 0.8f)] // beyond, diagonally: clamped to the unit circle
    public void Dragging_gives_the_offset_as_a_fraction_of_the_range(float dx, float dy, float horizontal, float vertical)
    {
        var stick = MakeJoystick();

        DragBy(new Vector2(dx, dy));

        Assert.True(stick.IsDragging);
        Assert.Equal(horizontal, stick.Horizontal, 4);
        Assert.Equal(vertical, stick.Vertical, 4);
        Assert.Equal(new Vector2(stick.Horizontal, stick.Vertical), stick.Direction);
    }

    [Fact]
    public void Releasing_the_finger_zeroes_the_stick_and_ends_the_drag()
    {
        var stick = MakeJoystick();
        DragBy(new Vector2(120, 0));

        Script.ReleasePointer();
        RunFrames(1);

        Assert.False(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(0f, stick.Horizontal);
        Assert.Equal(0f, stick.Vertical);
    }

    [Fact]
    public void The_base_sits_where_the_finger_went_down_so_a_press_alone_reads_zero()
    {
        var stick = MakeJoystick();

        Script.PressPointer(Start);
        RunFrames(2);

        Assert.True(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Direction);
        var drawBase = UiSystem.Current.CollectDrawList()[0];
        // The stick's base is the first thing drawn, and it is centred on the press. The offset is
        // therefore zero until the finger moves.
        Assert.Equal(Start, drawBase.Rect.Center);
    }

    /// <summary>
    /// Rescaling would turn 0.3 into (0.3 - 0.2) / 0.8 = 0.125. The value is passed on as it is, so
    /// the output jumps from 0 to the dead zone's edge.
    /// </summary>
    [Theory]
    [InlineData(12, 0)]     // 0.1 of the range, inside a 0.2 dead zone
    [InlineData(36, 0.3f)]  // 0.3, outside it, not rescaled
    public void The_dead_zone_reads_as_zero_while_the_drag_goes_on(float dx, float horizontal)
    {
        var stick = MakeJoystick();
        stick.DeadZone = 0.2f;

        DragBy(new Vector2(dx, 0));

        Assert.True(stick.IsDragging);
        Assert.Equal(horizontal, stick.Horizontal, 4);
    }

    [Fact]
    public void The_range_is_in_reference_pixels_so_it_shrinks_with_the_canvas()
    {
        Script.SetScreenSize(540, 960);
        var stick = MakeJoystick();

        // Raw screen pixels are used, y down, so 700 of 960 is in the lower half. The canvas scale
        // is 0.5, which makes the range 60 screen pixels, and a move of 30 gives 0.5.
        Script.PressPointer(new Vector2(270, 700));
        RunFrames(1);
        Script.MovePointer(new Vector2(300, 700));
        RunFrames(1);

        Assert.Equal(0.5f, stick.Horizontal, 4);
    }

    [Fact]
    public void A_press_outside_the_area_does_not_take_the_stick()
    {
        var stick = MakeJoystick();

        Script.PressPointer(At(540, 1500));
        RunFrames(1);
        // The move of 160 pixels exceeds the full range, so a stick that had wrongly taken the
        // press would show it clearly.
        Script.MovePointer(At(700, 1500));
        RunFrames(1);

        Assert.False(stick.IsDragging);
        Assert.Equal(0f, stick.Horizontal);
    }

    [Fact]
    public void The_gamepad_stick_drives_it_when_no_finger_holds_it()
    {
        var stick = MakeJoystick();

        // The pad's y already points up, so it is passed through without the flip that finger
        // offsets get.
        Script.SetGamepadStick(new Vector2(0.5f, 0.5f));
        RunFrames(1);
        Assert.True(stick.IsDragging);
        Assert.Equal(new Vector2(0.5f, 0.5f), stick.Direction);

        // A finger wins over the pad.
        DragBy(new Vector2(-120, 0));
        Assert.Equal(new Vector2(-1f, 0f), stick.Direction);

        Script.ReleasePointer();
        // The release and the weaker pad value reach the same frame. A deflection of 0.1 is too
        // small to count as holding the stick, so it reads as idle.
        Script.SetGamepadStick(new Vector2(0.1f, 0f));
        RunFrames(1);
        Assert.False(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void A_hidden_or_deactivated_stick_reads_zero()
    {
        var stick = MakeJoystick();
        var view = stick.SceneObject.AddComponent<View>();
        view.FadeSeconds = 0f;
        view.DeactivateWhenHidden = false;
        Script.SetGamepadStick(new Vector2(1f, 0f));
        RunFrames(1);
        Assert.True(stick.IsDragging);

        // The pad stays fully deflected while the view hides, so the zero comes from the hiding
        // and not from missing input.
        view.Hide();
        RunFrames(1);
        Assert.False(stick.IsDragging);

        view.Show();
        // The pad is cleared so that the second half depends on the finger alone.
        Script.SetGamepadStick(Vector2.Zero);
        DragBy(new Vector2(120, 0));
        stick.SceneObject.SetActive(false);
        // No frame runs after SetActive, so the stick must drop its drag at once and not at its
        // next update.
        Assert.False(stick.IsDragging);
        Assert.Equal(0f, stick.Horizontal);
    }
}
