/*
 * Checks which UI element gets a pointer press, and when a press becomes a click. Tests lay out
 * overlapping buttons and images on canvases, script the pointer in canvas coordinates through At,
 * run frames so the UI handles the input, and read the names that clicked buttons add to the
 * shared clicks list. Order on screen comes from canvas sort order, then hierarchy; visibility,
 * enabled state and images decide whether an element catches the press or lets it through. Later
 * tests follow one press across several frames.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.UI;

public class HitTestTests : UiTest
{
    /// <summary>
    /// MakeButton gets this list and a click adds the button's name to it, so the list shows both
    /// who was clicked and in what order. xUnit creates a new instance for each test case, so it
    /// starts empty.
    /// </summary>
    private readonly List<string> clicks = new();

    [Fact]
    public void The_later_sibling_lies_on_top_and_takes_the_click()
    {
        var canvas = MakeCanvas();
        MakeButton(canvas, "Under", 100, 100, 300, 300, clicks);
        MakeButton(canvas, "Over", 200, 200, 300, 300, clicks);

        // The boxes overlap from 200 to 400, so 250 lies in both and 150 only in Under.
        Tap(At(250, 250));
        Tap(At(150, 150));

        Assert.Equal(["Over", "Under"], clicks);
    }

    [Fact]
    public void A_child_lies_on_top_of_its_parent()
    {
        var canvas = MakeCanvas();
        var parent = MakeButton(canvas, "Parent", 0, 0, 500, 500, clicks);
        MakeButton(parent, "Child", 100, 100, 100, 100, clicks);

        // The child covers 100 to 200 on both axes: 150 hits both boxes, 400 only the parent.
        Tap(At(150, 150));
        Tap(At(400, 400));

        Assert.Equal(["Child", "Parent"], clicks);
    }

    [Fact]
    public void A_canvas_of_higher_sort_order_lies_on_top_whatever_the_creation_order()
    {
        // The higher canvas is created first, so creation order alone would put Low on top and
        // give the wrong answer.
        var high = MakeCanvas("High", sortOrder: 5);
        var low = MakeCanvas("Low", sortOrder: 0);
        MakeButton(high, "OnHigh", 0, 0, 500, 500, clicks);
        MakeButton(low, "OnLow", 0, 0, 500, 500, clicks);

        Tap(At(100, 100));
        // The new order must count at the very next tap, without rebuilding either canvas.
        high.SortOrder = -1;
        Tap(At(100, 100));

        Assert.Equal(["OnHigh", "OnLow"], clicks);
    }

    [Theory]
    [InlineData("hidden view")]
    [InlineData("inactive object")]
    [InlineData("inactive parent")]
    [InlineData("switched off")]
    [InlineData("not interactable")]
    [InlineData("canvas switched off")]
    public void A_button_that_cannot_take_the_press_lets_it_through_to_the_one_beneath(string how)
    {
        var canvas = MakeCanvas();
        MakeButton(canvas, "Beneath", 0, 0, 500, 500, clicks);
        var topCanvas = MakeCanvas("Top", sortOrder: 1);
        var holder = new SceneObject("Holder", topCanvas.Transform);
        var view = holder.AddComponent<View>();
        // With no fade, Hide takes effect at once. Keeping the object active makes the hidden view
        // case test the view's own state and not an inactive object, which has its own case.
        view.FadeSeconds = 0f;
        view.DeactivateWhenHidden = false;
        // This button has no image, so nothing is left to catch the press once it cannot take it.
        // With an image a greyed button swallows the press, as a later test shows.
        var top = MakeButton(view, "Top", 0, 0, 500, 500, clicks);
        RunFrames(1);

        // A label without a case here would change nothing, Top would take the tap and the test
        // would fail.
        switch (how)
        {
            case "hidden view": view.Hide(); break;
            case "inactive object": top.SceneObject.SetActive(false); break;
            case "inactive parent": holder.SetActive(false); break;
            case "switched off": top.Enabled = false; break;
            case "not interactable": top.Interactable = false; break;
            case "canvas switched off": topCanvas.Enabled = false; break;
        }
        Tap(At(100, 100));

        Assert.Equal(["Beneath"], clicks);
    }

    [Fact]
    public void A_canvas_nested_under_a_hidden_view_is_neither_pressed_nor_drawn()
    {
        var outer = MakeCanvas();
        MakeButton(outer, "Beneath", 0, 0, 500, 500, clicks);
        var view = new SceneObject("Popup", outer.Transform).AddComponent<View>();
        view.FadeSeconds = 0f;
        view.DeactivateWhenHidden = false;
        var inner = new SceneObject("Inner", view.Transform).AddComponent<Canvas>();
        // The nested canvas has its own sort order, so it could be handled apart from its parents.
        // It must still obey the hidden view above it.
        inner.SortOrder = 3;
        MakeButton(inner, "Popup button", 0, 0, 500, 500, clicks).SceneObject.AddComponent<Image>();

        // The first tap proves that the popup can be pressed, so the second one fails to reach it
        // only because of Hide.
        Tap(At(100, 100));
        view.Hide();
        Tap(At(100, 100));

        Assert.Equal(["Popup button", "Beneath"], clicks);
        // The popup button's image is the only thing in this scene that could be drawn, so hiding
        // the view leaves an empty list.
        Assert.Equal(0, UiSystem.Current.CollectDrawList().Count);
    }

    [Theory]
    [InlineData(true, true, 0)]   // a blocking image catches the press
    [InlineData(false, true, 1)]  // a see-through image lets it pass
    [InlineData(true, false, 1)]  // a switched-off image is not there
    public void An_image_above_a_button_catches_the_press_when_it_blocks_the_pointer(bool blocks, bool enabled, int expectedClicks)
    {
        var canvas = MakeCanvas();
        MakeButton(canvas, "Button", 0, 0, 500, 500, clicks);
        // The panel covers the whole reference canvas and is created after the button, so it lies
        // on top of it.
        var image = MakeBox(canvas, "Panel", 0, 0, 1080, 1920).AddComponent<Image>();
        image.BlocksPointer = blocks;
        image.Enabled = enabled;

        Tap(At(100, 100));

        Assert.Equal(expectedClicks, clicks.Count);
    }

    [Fact]
    public void A_press_on_a_buttons_icon_or_label_goes_to_the_button()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas, "Button", 0, 0, 500, 500, clicks);
        button.SceneObject.AddComponent<Image>();
        // The icon is the topmost element at 150, 150 but takes no clicks itself, so the press is
        // passed up to the button that contains it.
        MakeBox(button, "Icon", 100, 100, 100, 100).AddComponent<Image>();

        Tap(At(150, 150));

        Assert.Equal(["Button"], clicks);
        Assert.Same(button, UiSystem.Current.ReceiverAt(At(150, 150)));
    }

    [Fact]
    public void A_greyed_button_with_an_image_swallows_the_press()
    {
        var canvas = MakeCanvas();
        MakeButton(canvas, "Beneath", 0, 0, 500, 500, clicks);
        var greyed = MakeButton(canvas, "Greyed", 0, 0, 500, 500, clicks);
        greyed.SceneObject.AddComponent<Image>();
        greyed.Interactable = false;

        Tap(At(100, 100));

        Assert.Empty(clicks);
        // The two queries differ on purpose: TopmostAt names what lies under the pointer,
        // ReceiverAt what would take the press. Here the greyed button is found but nothing
        // receives it.
        Assert.Null(UiSystem.Current.ReceiverAt(At(100, 100)));
        Assert.Same(greyed.SceneObject, UiSystem.Current.TopmostAt(At(100, 100)));
    }

    [Theory]
    [InlineData("A", "A", "A")]
    [InlineData("A", "B", "")]
    [InlineData("A", "outside", "")]
    [InlineData("outside", "A", "")]
    [InlineData("B", "B", "B")]
    public void A_click_needs_the_press_to_go_down_and_come_up_on_the_same_button(string downOn, string upOn, string clicked)
    {
        var canvas = MakeCanvas();
        MakeButton(canvas, "A", 0, 0, 200, 200, clicks);
        MakeButton(canvas, "B", 300, 0, 200, 200, clicks);
        var places = new Dictionary<string, Vector2>
        {
            ["A"] = At(100, 100),
            ["B"] = At(400, 100),
            ["outside"] = At(800, 800),
        };

        Script.PressPointer(places[downOn]);
        // The press is handled at its own place before the pointer moves on, so the going down and
        // the coming up are seen as separate positions.
        RunFrames(2);
        Script.MovePointer(places[upOn]);
        RunFrames(1);
        Script.ReleasePointer();
        RunFrames(2);

        Assert.Equal(clicked, string.Join(",", clicks));
    }

    [Fact]
    public void Sliding_off_and_back_onto_the_button_before_lifting_still_clicks()
    {
        var canvas = MakeCanvas();
        MakeButton(canvas, "A", 0, 0, 200, 200, clicks);

        Script.PressPointer(At(100, 100));
        RunFrames(1);
        Script.MovePointer(At(800, 800));
        RunFrames(1);
        // The pointer comes back to another point than it left from: what counts is the button
        // under it, not the distance from the press.
        Script.MovePointer(At(150, 150));
        RunFrames(1);
        Script.ReleasePointer();
        RunFrames(1);

        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void A_tap_that_starts_and_ends_between_two_frames_clicks_once()
    {
        var canvas = MakeCanvas();
        MakeButton(canvas, "A", 0, 0, 200, 200, clicks);

        // Both events arrive before any frame runs, so looking only at the pointer's state in each
        // frame would miss the tap. The three frames also show that it does not click again.
        Script.PressPointer(At(100, 100));
        Script.ReleasePointer();
        RunFrames(3);

        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void A_button_hidden_while_pressed_does_not_click_when_the_finger_lifts()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas, "A", 0, 0, 200, 200, clicks);

        Script.PressPointer(At(100, 100));
        RunFrames(1);
        Assert.True(button.IsPressed);
        button.SceneObject.SetActive(false);
        RunFrames(1);
        // The button is switched on again before the finger lifts, so it lies under the pointer at
        // the release. Only the loss of its press while inactive explains the missing click.
        button.SceneObject.SetActive(true);
        Script.ReleasePointer();
        RunFrames(1);

        Assert.Empty(clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Hover_and_press_tint_the_buttons_image()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas, "A", 0, 0, 200, 200, clicks);
        var image = button.SceneObject.AddComponent<Image>();
        image.Color = new Color(1f, 0.5f, 0f);

        // The pointer is parked off the button first, so the normal tint is known to come from no
        // hover.
        Script.MovePointer(At(800, 800));
        RunFrames(1);
        Assert.Equal(button.NormalTint, button.CurrentTint);

        Script.MovePointer(At(100, 100));
        RunFrames(1);
        Assert.Equal(button.HoverTint, button.CurrentTint);

        Script.PressPointer();
        RunFrames(1);
        Assert.Equal(button.PressedTint, button.CurrentTint);
        var drawn = UiSystem.Current.CollectDrawList()[0];
        // The tint is multiplied into the image's colour when the draw list is built; the image's
        // own Color stays as it was set.
        Assert.Equal(image.Color * button.PressedTint, drawn.Color);

        button.Interactable = false;
        // No frame runs in between, and the finger is still down: the disabled tint applies at
        // once and outranks the pressed one.
        Assert.Equal(button.DisabledTint, button.CurrentTint);
    }
}
