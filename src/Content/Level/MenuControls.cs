using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.UI;
using LudoraSpace;

namespace BoulderDerby.Content.Level;

/// <summary>
/// The keyboard and gamepad side of the level's UI: the focus and presses of the menu screens, the
/// pause when the window loses the focus, F3 for the debug row, and the main menu's guide to the keys.
/// </summary>
public static class MenuControls
{
    /// <summary>Where the guide sits: at the top of the menu under the title, clear of the player's car and its boulder.</summary>
    public const float GuideFromTop = 190f;

    public static readonly Vector2 GuideSize = new(1240f, 176f);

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
        canvas.AddComponent<DebugPanelKey>().content = ui.Settings.SceneObject.GetComponentInChildren<SettingsContent>(includeInactive: true);

        // One dark panel under the title, so the guide reads over the arena and hides neither the car nor its boulder.
        var guide = LevelUi.Panel(ui.MainMenu.Transform, "Controls Guide", new Vector2(0.5f, 1f), new Vector2(0f, -GuideFromTop), GuideSize, new Color(0.05f, 0.06f, 0.1f, 0.88f));
        guide.SceneObject.GetComponent<Image>()!.CornerRadius = 18f;
        var scheme = LevelUi.Label(guide, "Controls Hint", "", 28f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(GuideSize.X - 40f, 70f));
        var hint = scheme.SceneObject.AddComponent<ControlsHint>();
        hint.text = scheme;
        hint.localize = key => LudoraLocalization.GetLocalizedText(key);
        LevelUi.Label(guide, "Menu Keys", "", 28f, Color.FromBytes(255, 226, 160), new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(GuideSize.X - 40f, 70f))
            .Localized(ControlsHint.MenuKeysKey);
    }

    private static MenuNavigator.Page PageOf(View view, string mainButton, bool ownsSpace)
    {
        var page = new MenuNavigator.Page { view = view, ownsSpace = ownsSpace };
        page.buttons.AddRange(view.SceneObject.GetComponentsInChildren<Button>(includeInactive: true));
        // The frame-rate corner takes clicks only, never the focus.
        page.buttons.RemoveAll(b => b.SceneObject.Name == SettingsPanel.FpsCornerName);
        page.mainButton = Math.Max(0, page.buttons.FindIndex(b => b.SceneObject.Name == mainButton));
        return page;
    }
}
