using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.UI;

namespace BoulderDerby.Content.Level;

/// <summary>
/// The keyboard and gamepad side of the level's UI: the focus and presses of the menu screens, the
/// pause when the window loses the focus, and the main menu's guide to the keys.
/// </summary>
public static class MenuControls
{
    public static void Attach(LevelUi ui)
    {
        var canvas = ui.Canvas.SceneObject;
        var navigator = canvas.AddComponent<MenuNavigator>();
        // Topmost first: the panel lies over whichever screen is up.
        navigator.pages.Add(PageOf(ui.Settings, SettingsPanel.ResumeName, ownsSpace: false));
        navigator.pages.Add(PageOf(ui.GameOver, "Continue Button", ownsSpace: false));
        navigator.pages.Add(PageOf(ui.LevelComplete, "Continue Button", ownsSpace: false));
        // The main menu starts on Space itself.
        navigator.pages.Add(PageOf(ui.MainMenu, "Start Button", ownsSpace: true));

        canvas.AddComponent<PauseOnFocusLoss>().settingsView = ui.Settings;

        var menu = ui.MainMenu.Transform;
        var hint = Line(menu, "Controls Hint", "", 330f);
        hint.SceneObject.AddComponent<ControlsHint>().text = hint;
        Line(menu, "Menu Keys", ControlsHint.MenuKeys, 280f).Color = Color.FromBytes(255, 226, 160);
    }

    private static MenuNavigator.Page PageOf(View view, string mainButton, bool ownsSpace)
    {
        var page = new MenuNavigator.Page { view = view, ownsSpace = ownsSpace };
        page.buttons.AddRange(view.SceneObject.GetComponentsInChildren<Button>(includeInactive: true));
        page.mainButton = Math.Max(0, page.buttons.FindIndex(b => b.SceneObject.Name == mainButton));
        return page;
    }

    // A line of text on a dark strip, so it reads over the arena; the strip is drawn first, under the text.
    private static Text Line(Transform menu, string name, string value, float height)
    {
        var strip = LevelUi.Panel(menu, name + " Strip", new Vector2(0.5f, 0f), new Vector2(0f, height), new Vector2(1500f, 46f), new Color(0.05f, 0.06f, 0.1f, 0.75f));
        strip.SceneObject.GetComponent<Image>()!.CornerRadius = 14f;
        return LevelUi.Label(strip, name, value, 28f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1480f, 40f));
    }
}
