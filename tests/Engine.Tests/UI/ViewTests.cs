/*
 * Drives a View through the messages in its show and hide lists and checks its state, alpha and
 * active object frame by frame. IsShown changes as soon as the message is sent, while Alpha
 * follows over FadeSeconds, and a hidden view's object is switched off once the fade has ended.
 * The default test frame is 1/60 s, so the 0.2 s fade takes 12 frames and is half done after 6.
 */
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.UI;

public class ViewTests : UiTest
{
    private View MakeSettingsView(Canvas canvas, bool startShown = false)
    {
        View view;
        // The settings are filled in while the creation scope is open, so they are in place by the
        // time the scope closes and the view is handed to the test.
        using (CreationScope.Open())
        {
            view = new SceneObject("Settings", canvas.Transform).AddComponent<View>();
            view.StartShown = startShown;
            view.FadeSeconds = 0.2f;
            view.ShowOnMessage.Add("OpenSettings");
            view.HideOnMessage.Add("CloseSettings");
        }
        return view;
    }

    [Fact]
    public void A_message_shows_the_view_and_another_hides_it_after_a_fade()
    {
        var view = MakeSettingsView(MakeCanvas());
        RunFrames(1);
        Assert.False(view.IsShown);
        Assert.False(view.SceneObject.ActiveSelf);

        UiMessages.Send("OpenSettings");
        Assert.True(view.IsShown);
        Assert.True(view.SceneObject.ActiveSelf);
        RunFrames(6);
        Assert.Equal(0.5f, view.Alpha, 3);
        RunFrames(6);
        Assert.Equal(1f, view.Alpha);

        UiMessages.Send("CloseSettings");
        Assert.False(view.IsShown);
        RunFrames(6);
        Assert.Equal(0.5f, view.Alpha, 3);
        // Halfway through the fade the view already counts as hidden, but its object must stay
        // active or the rest of the fade could not be seen.
        Assert.True(view.SceneObject.ActiveSelf);
        RunFrames(6);
        Assert.Equal(0f, view.Alpha);
        Assert.False(view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_fade_runs_on_real_time_so_a_paused_game_still_opens_its_settings()
    {
        var view = MakeSettingsView(MakeCanvas());
        RunFrames(1);
        GameTime.TimeScale = 0f;

        UiMessages.Send("OpenSettings");
        RunFrames(12);

        Assert.Equal(1f, view.Alpha);
    }

    [Fact]
    public void A_view_whose_object_was_built_inactive_still_answers_its_message()
    {
        var view = MakeSettingsView(MakeCanvas(), startShown: true);
        // Switched off before the first frame, the object must be turned on again by the message,
        // so listening cannot depend on being active.
        view.SceneObject.SetActive(false);
        RunFrames(1);

        UiMessages.Send("OpenSettings");

        Assert.True(view.SceneObject.ActiveInHierarchy);
        Assert.True(view.IsShown);
    }

    [Fact]
    public void Other_messages_and_destroyed_views_are_left_alone()
    {
        var canvas = MakeCanvas();
        var view = MakeSettingsView(canvas, startShown: true);
        RunFrames(1);

        UiMessages.Send("OpenGameOver");
        Assert.True(view.IsShown);

        view.SceneObject.DestroyNow();
        UiMessages.Send("CloseSettings");
        // Hiding clears IsShown at once, so a value that is still true shows the destroyed view
        // did not react.
        Assert.True(view.IsShown);
    }

    [Fact]
    public void Showing_and_hiding_enable_and_disable_the_views_components()
    {
        var view = MakeSettingsView(MakeCanvas());
        var content = view.SceneObject.AddComponent<EnableCounter>();
        RunFrames(1);
        Assert.Equal(0, content.Enables);

        UiMessages.Send("OpenSettings");
        Assert.Equal(1, content.Enables);
        UiMessages.Send("CloseSettings");
        RunFrames(12);
        Assert.Equal(1, content.Disables);
    }

    [Fact]
    public void A_view_fading_out_takes_no_press_but_is_still_drawn()
    {
        var canvas = MakeCanvas();
        var view = MakeSettingsView(canvas, startShown: true);
        var clicks = new List<string>();
        var resume = MakeButton(view, "Resume", 0, 0, 500, 500, clicks);
        var image = resume.SceneObject.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0.8f);
        RunFrames(1);

        UiMessages.Send("CloseSettings");
        // The tap takes two frames, one for the press and one for the release. With the four that
        // follow, that makes six, half of the fade.
        Tap(At(100, 100));
        RunFrames(4);

        Assert.Empty(clicks);
        Assert.Equal(0.5f, view.Alpha, 3);
        var drawn = UiSystem.Current.CollectDrawList();
        Assert.Equal(1, drawn.Count);
        // The image's own alpha is multiplied by the view's: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, drawn[0].Color.A, 3);
    }

    private sealed class EnableCounter : Component
    {
        public int Enables;
        public int Disables;

        protected internal override void OnEnabled() => Enables++;

        protected internal override void OnDisabled() => Disables++;
    }
}
