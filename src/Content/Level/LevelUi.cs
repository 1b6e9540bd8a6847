/*
 * Builds the level's whole screen UI in one pass and hands back typed references to it. The
 * constructor makes the canvas, gives the hub its event channels, builds the views, then binds
 * those same channels to showing and hiding them, so a screen changes when its channel is raised
 * and not by a direct call between views. The order matters: the bindings, the settings key and
 * the menu controls all take views that must already exist. The static helpers at the end place
 * every rectangle by one rule, and the settings panel and menu controls build with them too.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.UI;
using Orvex.GameEvents;

namespace BoulderDerby.Content.Level;

/// <summary>
/// The level's canvas: the UI hub, the five views (main menu, gameplay overlay, game over, level
/// complete, settings) shown and hidden by listeners on the hub's channels, the on-screen joystick
/// and the Esc key. Sizes are canvas pixels of a 1080 × 1920 reference, so a landscape window
/// sees a 1920 × 1080 canvas.
/// </summary>
public sealed class LevelUi
{
    // Opaque: with any see-through, the crates and houses passing behind the counter cluttered its figure.
    /// <summary>The widest of the screens' rows (the settings panel, the menu's guide) with a margin: a window narrower than this shape still shows them whole.</summary>
    public const float MinimumCanvasWidth = 1440f;

    internal static readonly Color PanelColor = new(0.08f, 0.1f, 0.16f, 1f);
    // Black, so the arena behind darkens and keeps its colours rather than turning grey.
    internal static readonly Color ScrimColor = new(0f, 0f, 0f, 0.45f);
    /// <summary>
    /// Darker than the ordinary scrim (0.62 against 0.45); the settings panel passes it, as it can
    /// open over a screen that is still showing.
    /// </summary>
    internal static readonly Color ModalScrimColor = new(0f, 0f, 0f, 0.62f);
    /// <summary>
    /// Marks the main action of a screen (Start, Continue, Resume) and fills the volume sliders;
    /// the other choices take the secondary colour.
    /// </summary>
    internal static readonly Color Primary = Color.FromBytes(245, 150, 40);
    internal static readonly Color Secondary = Color.FromBytes(70, 130, 200);
    /// <summary>
    /// The colour ButtonWith gives a label; the debug row's buttons set theirs to white afterwards.
    /// </summary>
    internal static readonly Color ButtonText = Color.FromBytes(40, 28, 16);
    /// <summary>
    /// For the two end-of-game titles, which stand straight on the scrim with no panel behind them.
    /// </summary>
    internal static readonly Color TitleShadow = new(0.02f, 0.03f, 0.06f, 0.85f);

    private LevelUi(GameChannels channels)
    {
        var canvasObject = new SceneObject("Canvas") { Layer = ProjectLayers.UI };
        Canvas = canvasObject.AddComponent<Canvas>();
        // Above the banner's strip, whenever one shows.
        Canvas.KeepsToSafeArea = true;
        // The settings panel is 1400 wide, so 1440 leaves 20 pixels on either side of it.
        Canvas.MinimumWidth = MinimumCanvasWidth;
        var root = canvasObject.Transform;

        Hub = canvasObject.AddComponent<GameUI>();
        // The hub and the listener below must hold the same channel objects: a view answers the
        // hub only if both were given the same one.
        Hub.openGameplayView = channels.OpenGameplay;
        Hub.openGameOverView = channels.OpenGameOver;
        Hub.openLevelCompleteView = channels.OpenLevelComplete;
        Hub.openSettingsView = channels.OpenSettings;
        Hub.closeSettingsView = channels.CloseSettings;

        (MainMenu, MainMenuView) = BuildMainMenu(root);
        (Gameplay, GameplayView, Joystick) = BuildGameplay(root);
        // Needs BuildGameplay to have run, since that sets the text the null-forgiving mark
        // vouches for. The pulse gets its own listener on the figure's object, apart from the one
        // on the canvas.
        RemainingEnemiesPulse = RemainingEnemiesDisplay.AddTo(canvasObject, GameplayView.remainingEnemiesText!);
        (GameOver, GameOverView) = BuildGameOver(root);
        (LevelComplete, LevelCompleteView) = BuildLevelComplete(root);
        // Last, so the panel lies over whichever view is up.
        (Settings, SettingsView) = SettingsPanel.Build(root);

        Listener = canvasObject.AddComponent<GameEventListener>();
        // Game over and level complete also hide the settings, so an open panel can't stay on top
        // of the result. Opening the settings hides nothing, because the panel lies over the
        // current view. No pair shows the main menu: it is up only because it starts shown.
        Listener.eventResponsePairs =
        [
            Pair(channels.OpenGameplay, Hide(MainMenu), Show(Gameplay)),
            Pair(channels.OpenGameOver, Hide(Gameplay), Hide(Settings), Show(GameOver)),
            Pair(channels.OpenLevelComplete, Hide(Gameplay), Hide(Settings), Show(LevelComplete)),
            Pair(channels.OpenSettings, Show(Settings)),
            Pair(channels.CloseSettings, Hide(Settings)),
        ];

        var escape = canvasObject.AddComponent<SettingsKey>();
        // The key opens or closes the panel by whether this view is shown.
        escape.settingsView = Settings;
        // Comes after all the views are set, because it collects their buttons and looks up each
        // page's main one by object name, such as "Start Button". Rename a button here and that
        // lookup falls back to the page's first button without an error.
        MenuControls.Attach(this);
    }

    public Canvas Canvas { get; }

    public GameUI Hub { get; }

    public GameEventListener Listener { get; }

    public View MainMenu { get; }

    public MainMenuView MainMenuView { get; }

    public View Gameplay { get; }

    public GameplayView GameplayView { get; }

    /// <summary>
    /// The level scene passes this to the player's car, so the UI has to be built before the car.
    /// </summary>
    public Joystick Joystick { get; }

    /// <summary>Pulses the enemies figure whenever the remaining-enemies variable changes.</summary>
    public TextPulse RemainingEnemiesPulse { get; }

    public View GameOver { get; }

    public GameOverView GameOverView { get; }

    public View LevelComplete { get; }

    public LevelCompleteView LevelCompleteView { get; }

    public View Settings { get; }

    public SettingsView SettingsView { get; }

    /// <summary>Builds the canvas and everything on it.</summary>
    public static LevelUi Build(GameChannels channels) => new(channels);

    // ----- the views -----

    private static (View, MainMenuView) BuildMainMenu(Transform root)
    {
        var (view, obj) = NewView(root, "Main Menu", startShown: true);
        var menu = obj.AddComponent<MainMenuView>();

        // Narrow enough to sit between the two enemy cars parked ahead at the top of the view.
        var title = Panel(obj.Transform, "Title Panel", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(640f, 150f), PanelColor);
        // Offsets run from the panel's centre, 75 from its top and bottom edges. The title's box
        // is 76 × 1.3 = 98.8 high, so at 18 it reaches up to 67.4; the tagline's, 36.4 high at
        // -46, reaches down to -64.2. Both stay inside.
        Label(title, "Title", "Boulder Derby", 76f, Color.White, new Vector2(0f, 18f)).Localized("title");
        Label(title, "Tagline", "Swing your boulder. Wreck every car.", 28f, Color.FromBytes(255, 226, 160), new Vector2(0f, -46f)).Localized("tagline");

        ButtonWith(obj.Transform, "Start Button", "Start", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(480f, 150f), Primary, 76f, SoundManager.ButtonType.Start).Localized("start")
            .OnClick.Add(menu, nameof(MainMenuView.StartGameButton), menu.StartGameButton);
        ButtonWith(obj.Transform, "Settings Button", "Settings", new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(300f, 110f), Secondary, 48f, SoundManager.ButtonType.Settings).Localized("settings")
            .OnClick.Add(menu, nameof(MainMenuView.SettingsButton), menu.SettingsButton);
        ButtonWith(obj.Transform, "Quit Button", "Quit", new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(260f, 110f), Secondary, 48f).Localized("quit")
            .OnClick.Add(menu, nameof(MainMenuView.QuitButton), menu.QuitButton);
        return (view, menu);
    }

    private static (View, GameplayView, Joystick) BuildGameplay(Transform root)
    {
        var (view, obj) = NewView(root, "Gameplay", startShown: false);
        var overlay = obj.AddComponent<GameplayView>();

        var counter = Panel(obj.Transform, "Enemies Panel", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(420f, 160f), PanelColor);
        Label(counter, "Enemies Label", "Enemies left", 40f, Color.FromBytes(255, 226, 160), new Vector2(0f, 45f)).Localized("enemies_left");
        // Starts empty. The constructor takes this text from the view to attach the pulse, so it
        // must be assigned before this method returns.
        overlay.remainingEnemiesText = Label(counter, "Enemies Counter", "", 80f, Color.White, new Vector2(0f, -25f));

        ButtonWith(obj.Transform, "Pause Button", "Pause", new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(260f, 110f), Secondary, 48f, SoundManager.ButtonType.Settings).Localized("pause")
            .OnClick.Add(overlay, nameof(GameplayView.PauseButton), overlay.PauseButton);

        var stick = new SceneObject("Joystick", obj.Transform);
        // Sits 60 pixels in from the canvas's lower left corner, as a square of 380.
        Place(stick, new Vector2(0f, 0f), new Vector2(60f, 60f), new Vector2(380f, 380f));
        return (view, overlay, stick.AddComponent<Joystick>());
    }

    private static (View, GameOverView) BuildGameOver(Transform root)
    {
        var (view, obj) = NewView(root, "Game Over", startShown: false);
        var screen = obj.AddComponent<GameOverView>();
        // Made before the title and buttons so that they lie over it.
        Scrim(obj.Transform);
        Label(obj.Transform, "Title", "Game Over", 130f, Color.FromBytes(255, 120, 100), new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(1000f, 180f)).Localized("game_over")
            .ShadowColor = TitleShadow;
        ButtonWith(obj.Transform, "Continue Button", "Continue", new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(520f, 160f), Primary, 72f).Localized("continue")
            .OnClick.Add(screen, nameof(GameOverView.ContinueButton), screen.ContinueButton);
        // Continue is 160 high round -60 and ends at -140; this one is 120 high round -240 and
        // begins at -180, which leaves a gap of 40.
        var restart = ButtonWith(obj.Transform, "Restart Button", "Retry", new Vector2(0.5f, 0.5f), new Vector2(0f, -240f), new Vector2(360f, 120f), Secondary, 52f, SoundManager.ButtonType.Restart).Localized("retry");
        // The handler is a component on the button's own object, where Continue calls the view.
        var again = restart.SceneObject.AddComponent<RestartButton>();
        restart.OnClick.Add(again, nameof(RestartButton.OnClick), again.OnClick);
        return (view, screen);
    }

    private static (View, LevelCompleteView) BuildLevelComplete(Transform root)
    {
        var (view, obj) = NewView(root, "Level Complete", startShown: false);
        var screen = obj.AddComponent<LevelCompleteView>();
        Scrim(obj.Transform);
        Label(obj.Transform, "Title", "Level Complete", 120f, Color.FromBytes(140, 240, 140), new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(1200f, 180f)).Localized("level_complete")
            .ShadowColor = TitleShadow;
        ButtonWith(obj.Transform, "Continue Button", "Continue", new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(520f, 160f), Primary, 72f).Localized("continue")
            .OnClick.Add(screen, nameof(LevelCompleteView.ContinueButton), screen.ContinueButton);
        return (view, screen);
    }

    // ----- listener bindings -----

    private static EventResponsePair Pair(GameEvent channel, params (View View, bool Show)[] steps)
    {
        var pair = new EventResponsePair { @event = channel };
        // Responses are added in the order given, so the callers list what to hide before what to
        // show.
        foreach (var (view, show) in steps)
        {
            if (show) pair.response!.Add(view, nameof(View.Show), view.Show);
            else pair.response!.Add(view, nameof(View.Hide), view.Hide);
        }
        pair.Validate();
        return pair;
    }

    /// <summary>
    /// Only describes a step for Pair; nothing is shown until the channel is raised.
    /// </summary>
    private static (View, bool) Show(View view) => (view, true);

    private static (View, bool) Hide(View view) => (view, false);

    // ----- building blocks -----

    internal static (View, SceneObject) NewView(Transform root, string name, bool startShown)
    {
        var obj = new SceneObject(name, root) { Layer = ProjectLayers.UI };
        obj.AddComponent<UiRect>().Stretch();
        var view = obj.AddComponent<View>();
        view.StartShown = startShown;
        // With hiding set to be immediate below, the fade is left to the way in. The settings
        // panel turns that setting off again to fade out as well.
        view.FadeSeconds = 0.2f;
        // One screen gives way to the next at once, so the two never show through each other.
        view.HideAtOnceAlways = true;
        return (view, obj);
    }

    /// <summary>
    /// Without a colour it takes the lighter scrim.
    /// </summary>
    internal static void Scrim(Transform parent, Color? color = null)
    {
        var obj = new SceneObject("Scrim", parent) { Layer = ProjectLayers.UI };
        obj.AddComponent<UiRect>().Stretch();
        // Swallows presses meant for the arena behind the screen.
        obj.AddComponent<Image>().Color = color ?? ScrimColor;
    }

    internal static Transform Panel(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color)
    {
        var panel = new SceneObject(name, parent) { Layer = ProjectLayers.UI };
        Place(panel, anchor, offset, size);
        var image = panel.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = 30f;
        // The plate lets presses through, unlike the scrim; a panel that must stop them needs a
        // scrim behind it.
        image.BlocksPointer = false;
        return panel.Transform;
    }

    internal static Button ButtonWith(Transform parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, Color color, float fontSize,
        SoundManager.ButtonType click = SoundManager.ButtonType.Default)
    {
        var obj = new SceneObject(name, parent) { Layer = ProjectLayers.UI };
        Place(obj, anchor, offset, size);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        // Follows the height, so buttons keep one shape: 150 high gives a radius of 45, 110 gives
        // 33.
        image.CornerRadius = size.Y * 0.3f;
        var button = obj.AddComponent<Button>();
        // Bound first, so the click sounds before whatever the button sets off.
        var sound = obj.AddComponent<ButtonSound>();
        sound.type = click;
        button.OnClick.Add(sound, nameof(ButtonSound.Play), sound.Play);
        // Must stay the button's first child: the settings panel fetches the label as child 0 and
        // adds its lamp and state text after it.
        var text = new SceneObject(name + " Label", obj.Transform) { Layer = ProjectLayers.UI };
        text.AddComponent<UiRect>().Stretch();
        var value = text.AddComponent<Text>();
        value.Value = label;
        value.FontSize = fontSize;
        value.Color = ButtonText;
        return button;
    }

    // A label centred in its parent at an offset from the parent's centre.
    internal static Text Label(Transform parent, string name, string value, float size, Color color, Vector2 offset) =>
        Label(parent, name, value, size, color, new Vector2(0.5f, 0.5f), offset, new Vector2(1000f, size * 1.3f));

    internal static Text Label(Transform parent, string name, string value, float size, Color color, Vector2 anchor, Vector2 offset, Vector2 box)
    {
        var obj = new SceneObject(name, parent) { Layer = ProjectLayers.UI };
        Place(obj, anchor, offset, box);
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAlignment.MiddleCenter;
        return text;
    }

    internal static void Place(SceneObject obj, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rect = obj.AddComponent<UiRect>();
        // One point serves as both anchor and pivot, so the offset runs from a point of the parent
        // to the same point of the object. With (1, 1), an offset of (-40, -40) and a width of
        // 300, the right edge lies 40 inside the parent's and the left edge 340. A caller that
        // changes the pivot afterwards, as the lamp does, must allow for the shift in its offset.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = offset;
        // Equal anchors span nothing, so this is the object's full size and not an addition to a
        // stretched one.
        rect.SizeDelta = size;
    }
}
