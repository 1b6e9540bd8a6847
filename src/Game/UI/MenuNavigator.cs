using BoulderDerby.Engine;

namespace BoulderDerby.Game.UI;

/// <summary>
/// Keyboard and gamepad in the menus: on the topmost screen that is up, the focus starts on its
/// main button (start, continue, resume) and shows as a ring; the arrows, WASD, Tab or the pad move
/// it (left and right move a focused slider instead), and Enter, Space or the gamepad's A press the focused button. Screens not listed (the
/// gameplay overlay) take no focus, so the steering keys stay with the car during play. A modal
/// dialog carries a navigator of its own; while it is up, navigators outside it stand aside.
/// </summary>
public sealed class MenuNavigator : Component
{
    /// <summary>One screen: its view, its buttons in focus order and the one the focus starts on.</summary>
    public sealed class Page
    {
        public View? view;
        public List<Button> buttons = new();
        public int mainButton;

        /// <summary>The screen answers Space itself (the main menu's start), so Space is not a press here.</summary>
        public bool ownsSpace;
    }

    /// <summary>The screens, topmost first: the first one shown takes the focus.</summary>
    public List<Page> pages = new();

    private Page? current;
    private int index;

    /// <summary>The screen that has the focus now, if any.</summary>
    public Page? CurrentPage => current;

    protected override void OnFrame()
    {
        // A dialog over this screen has the keys and the focus.
        if (!UiSystem.Current.TakesKeys(this)) return;
        var page = TopPage();
        if (!ReferenceEquals(page, current))
        {
            current = page;
            index = page?.mainButton ?? 0;
        }
        var ui = UiSystem.Current;
        if (page is null || page.buttons.Count == 0)
        {
            if (ui.Focused is not null && Owns(ui.Focused)) ui.Focused = null;
            return;
        }

        index = Math.Clamp(index, 0, page.buttons.Count - 1);
        // On a slider, left and right move its level; up, down and Tab still move the focus.
        var slider = page.buttons[index].GetComponent<Slider>();
        int sideways = Sideways();
        if (slider is not null && sideways != 0 && ReferenceEquals(ui.Focused, page.buttons[index])) slider.Step(sideways);
        int step = slider is null ? Along() + sideways : Along();
        index = Usable(page, index, step == 0 ? 1 : step, step != 0);
        var focused = page.buttons[index];
        ui.Focused = focused;

        bool press = Input.GetKeyDown(Key.Enter) || Input.GetGamepadButtonDown(GamepadButton.A) || (!page.ownsSpace && Input.GetKeyDown(Key.Space));
        if (press) focused.Click();
    }

    /// <summary>−1, 0 or +1: the focus move along the page (Tab, up and down) the keys and pad asked for this frame.</summary>
    private static int Along()
    {
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.Tab)) return shift ? -1 : 1;
        if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.W) || Input.GetGamepadButtonDown(GamepadButton.DpadUp)) return -1;
        if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.S) || Input.GetGamepadButtonDown(GamepadButton.DpadDown)) return 1;
        return 0;
    }

    /// <summary>−1, 0 or +1: left or right on the keys or pad this frame; a move of the focus, or of a focused slider.</summary>
    private static int Sideways()
    {
        if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A) || Input.GetGamepadButtonDown(GamepadButton.DpadLeft)) return -1;
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D) || Input.GetGamepadButtonDown(GamepadButton.DpadRight)) return 1;
        return 0;
    }

    // From start (moved first when asked), the first button that can take a press, going by step; start itself when none can.
    private static int Usable(Page page, int start, int step, bool moveFirst)
    {
        int count = page.buttons.Count;
        int i = moveFirst ? Wrap(start + step, count) : start;
        for (int tries = 0; tries < count; tries++, i = Wrap(i + step, count))
        {
            var button = page.buttons[i];
            if (EngineObject.Exists(button) && button.Interactable && button.IsActiveAndEnabled) return i;
        }
        return start;
    }

    private static int Wrap(int i, int count) => ((i % count) + count) % count;

    private Page? TopPage()
    {
        for (int i = 0; i < pages.Count; i++)
            if (EngineObject.Exists(pages[i].view) && pages[i].view!.IsShown) return pages[i];
        return null;
    }

    private bool Owns(Button button)
    {
        for (int i = 0; i < pages.Count; i++)
            if (pages[i].buttons.Contains(button)) return true;
        return false;
    }
}
