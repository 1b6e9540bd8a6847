/*
 * Puts a modal dialog canvas over a game canvas and checks taps, key reading and drawing, first
 * with the dialog up and then with it switched off. Both halves use the same shared click list and
 * key readers, so the second half's results add to the first's.
 */
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.UI;

/// <summary>A modal canvas with a small dialog and no dim over a canvas of buttons: what reaches what while it is up.</summary>
public class ModalCanvasTests : UiTest
{
    private readonly List<string> clicks = new();

    private sealed class KeyReader : Component
    {
        public bool Took;

        /// <summary>
        /// Took latches: a key press counts as down for a moment, while the test looks only after
        /// several frames.
        /// </summary>
        protected internal override void OnFrame() => Took |= Input.GetKeyDown(Key.Enter) && UiSystem.Current.TakesKeys(this);
    }

    [Fact]
    public void While_a_modal_canvas_is_up_nothing_below_it_is_pressed_drawn_or_given_keys_and_all_comes_back_when_it_goes()
    {
        var game = MakeCanvas("Game", sortOrder: 0);
        MakeButton(game, "Behind", 0, 0, 500, 500, clicks).SceneObject.AddComponent<Image>();
        var outside = game.SceneObject.AddComponent<KeyReader>();
        var dialog = MakeCanvas("Dialog", sortOrder: 10);
        dialog.Modal = true;
        MakeButton(dialog, "Answer", 600, 600, 200, 200, clicks).SceneObject.AddComponent<Image>();
        var inside = MakeBox(dialog, "Reader", 0, 0, 10, 10).AddComponent<KeyReader>();
        RunFrames(1);

        // The first point lies in Behind (0 to 500), the second in Answer (600 to 800), so only
        // the modal canvas can stop the first tap.
        Tap(At(100, 100));
        Tap(At(700, 700));
        Script.PressKey(Key.Enter);
        RunFrames(1);
        // The key must go up here, or the press after the dialog closes would not be a new
        // key-down.
        Script.ReleaseKey(Key.Enter);
        RunFrames(1);
        var drawn = UiSystem.Current.CollectDrawList();

        Assert.Equal(["Answer"], clicks);
        Assert.False(outside.Took);
        Assert.True(inside.Took);
        Assert.Same(dialog, UiSystem.Current.TopModal);
        // Only the dialog's own button is drawn; the one behind it is not.
        Assert.Equal(1, drawn.Count);
        Assert.Equal(600f, drawn[0].Rect.X, 1);

        dialog.SceneObject.SetActive(false);
        RunFrames(1);
        Tap(At(100, 100));
        Script.PressKey(Key.Enter);
        RunFrames(1);

        Assert.Equal(["Answer", "Behind"], clicks);
        Assert.True(outside.Took);
        Assert.Null(UiSystem.Current.TopModal);
    }
}
