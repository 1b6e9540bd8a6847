using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.UI;
using LudoraSpace;
using static BoulderDerby.Content.Level.LevelUi;

namespace BoulderDerby.Content.Level;

/// <summary>
/// The settings panel, an opaque panel over a dim that takes every press: the sound, music,
/// vibration and shadows switches, each with a lamp and its state in words; the master, music and
/// effects volume sliders; the fullscreen and vsync switches and the privacy button (the consent
/// popup again); resume and quit; a hint for the keys; and, behind F3 or five quick clicks on the
/// panel's top-right corner, the debug row with the controls button, the boulder-jump button, the
/// frame rate and the ad buttons. Sizes are canvas pixels, as in <see cref="LevelUi"/>.
/// </summary>
public static class SettingsPanel
{
    /// <summary>The panel with the debug row, and its height without it.</summary>
    public static readonly Vector2 PanelSize = new(1400f, 1000f);

    public const float CompactHeight = 760f;

    private static readonly Color PanelFill = Color.FromBytes(28, 34, 54);
    private static readonly Color Lamp = Color.FromBytes(18, 22, 36);
    private static readonly Color LampOn = Color.FromBytes(110, 230, 120);
    private static readonly Color Dim = Color.FromBytes(200, 210, 230);
    private static readonly Color Debug = Color.FromBytes(96, 104, 130);
    private static readonly Color Track = Color.FromBytes(18, 22, 36);
    private static readonly Vector2 ToggleSize = new(310f, 116f);
    private const float ToggleGap = 330f;
    private const float LampSize = 48f;
    private static readonly Vector2 SliderSize = new(380f, 34f);
    private const float ColumnGap = 440f;

    /// <summary>The names of the panel's buttons, for finding them again.</summary>
    public const string ResumeName = "Resume Button", QuitName = "Panel Quit Button", SoundName = "Sound Toggle", MusicName = "Music Toggle",
        VibrationName = "Vibration Toggle", ShadowsName = "Shadows Toggle", FullscreenName = "Fullscreen Toggle", VSyncName = "VSync Toggle",
        PrivacyName = "Privacy Button", MasterVolumeName = "Master Volume", MusicVolumeName = "Music Volume", EffectsVolumeName = "Effects Volume",
        ControlsName = "Controls Button", BoulderJumpName = "Boulder Jump Button", DebugRowName = "Debug Row", FpsCornerName = "FPS Corner";

    /// <summary>Builds the hidden settings view under <paramref name="root"/>.</summary>
    public static (View, SettingsView) Build(Transform root)
    {
        var (view, obj) = NewView(root, "Settings", startShown: false);
        // An overlay: it fades out over the screen it covers, which comes back as it goes.
        view.HideAtOnceAlways = false;
        view.CoversViewsBelow = true;
        var panelView = obj.AddComponent<SettingsView>();
        Scrim(obj.Transform, ModalScrimColor);
        var box = Panel(obj.Transform, "Settings Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelSize.X, CompactHeight), PanelFill);
        // On the panel, so it is enabled each time the view shows and sets the icons then.
        var content = box.SceneObject.AddComponent<SettingsContent>();
        content.panelRect = box.SceneObject.GetComponent<UiRect>();
        content.panelHeights = new Vector2(CompactHeight, PanelSize.Y);
        // The rows hang from the panel's top, so the panel can end above the debug row while that is hidden.
        var rows = new SceneObject("Rows", box) { Layer = ProjectLayers.UI };
        var rowsRect = rows.AddComponent<UiRect>();
        rowsRect.AnchorMin = new Vector2(0f, 1f);
        rowsRect.AnchorMax = new Vector2(1f, 1f);
        rowsRect.Pivot = new Vector2(0.5f, 1f);
        rowsRect.SizeDelta = new Vector2(0f, PanelSize.Y);
        var panel = rows.Transform;
        content.openConsentPopup = () => GdprPopup.Reopen();
        Label(panel, "Title", "Settings", 80f, Color.White, new Vector2(0f, 430f)).Localized("settings");

        float y = 300f;
        content.soundEnabledIcon = Toggle(panel, SoundName, "sound", -1.5f * ToggleGap, y, () => Game.Flow.Save.soundEnabled, content, nameof(SettingsContent.ToggleSound), content.ToggleSound);
        content.musicEnabledIcon = Toggle(panel, MusicName, "music", -0.5f * ToggleGap, y, () => Game.Flow.Save.musicEnabled, content, nameof(SettingsContent.ToggleMusic), content.ToggleMusic);
        content.vibrationEnabledIcon = Toggle(panel, VibrationName, "vibration", 0.5f * ToggleGap, y, () => Game.Flow.Save.vibrationsEnabled, content, nameof(SettingsContent.ToggleVibration), content.ToggleVibration);
        var shadows = panel.SceneObject.AddComponent<ShadowsToggle>();
        shadows.icon = Toggle(panel, ShadowsName, "shadows", 1.5f * ToggleGap, y, () => RenderSettings.Shadows, shadows, nameof(ShadowsToggle.Toggle), shadows.Toggle);

        y = 150f;
        (content.masterSlider, content.masterReadout) = VolumeSlider(panel, MasterVolumeName, "volume_master", -ColumnGap, y, content.SetMasterVolume);
        (content.musicSlider, content.musicReadout) = VolumeSlider(panel, MusicVolumeName, "volume_music", 0f, y, content.SetMusicVolume);
        (content.effectsSlider, content.effectsReadout) = VolumeSlider(panel, EffectsVolumeName, "volume_effects", ColumnGap, y, content.SetEffectsVolume);

        y = 20f;
        Toggle(panel, FullscreenName, "fullscreen", -ColumnGap, y, () => WindowSettings.Fullscreen, content, nameof(SettingsContent.ToggleFullscreen), content.ToggleFullscreen, new Vector2(400f, ToggleSize.Y));
        Toggle(panel, VSyncName, "vsync", 0f, y, () => WindowSettings.VSync, content, nameof(SettingsContent.ToggleVSync), content.ToggleVSync, new Vector2(400f, ToggleSize.Y));
        ButtonWith(panel, PrivacyName, "Privacy", new Vector2(0.5f, 0.5f), new Vector2(ColumnGap, y), new Vector2(400f, ToggleSize.Y), Secondary, 42f).Localized("privacy")
            .OnClick.Add(content, nameof(SettingsContent.WithdrawConsent), content.WithdrawConsent);

        y = -125f;
        ButtonWith(panel, ResumeName, "Resume", new Vector2(0.5f, 0.5f), new Vector2(-230f, y), new Vector2(420f, 120f), Primary, 60f).Localized("resume")
            .OnClick.Add(content, nameof(SettingsContent.ResumeButton), content.ResumeButton);
        ButtonWith(panel, QuitName, "Quit", new Vector2(0.5f, 0.5f), new Vector2(230f, y), new Vector2(420f, 120f), Secondary, 60f).Localized("quit")
            .OnClick.Add(content, nameof(SettingsContent.QuitButton), content.QuitButton);
        Label(panel, "Hint", "", 30f, Dim, new Vector2(0.5f, 0.5f), new Vector2(0f, -220f), new Vector2(1340f, 40f)).Localized("settings_hint");

        content.debugPanel = DebugRow(panel, content);
        FpsCorner(box, content);
        return (view, panelView);
    }

    // A switch: a button with its name over its state in words and, on its left, a dark lamp whose light is the switch's icon.
    private static Image Toggle(Transform panel, string name, string textKey, float x, float y, Func<bool> isOn, Component target, string method, Action action,
        Vector2? size = null)
    {
        var box = size ?? ToggleSize;
        var button = ButtonWith(panel, name, "", new Vector2(0.5f, 0.5f), new Vector2(x, y), box, Secondary, 34f).Localized(textKey);
        button.OnClick.Add(target, method, action);
        var text = button.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<UiRect>()!;
        // The name moves right of the lamp and up, over the state.
        float lampRoom = LampSize + 36f;
        text.SizeDelta = new Vector2(-lampRoom, -box.Y * 0.45f);
        text.AnchoredPosition = new Vector2(lampRoom * 0.5f, box.Y * 0.2f);

        var word = new SceneObject(name + " State", button.Transform) { Layer = ProjectLayers.UI };
        var wordRect = word.AddComponent<UiRect>().Stretch();
        wordRect.SizeDelta = new Vector2(-lampRoom, -box.Y * 0.55f);
        wordRect.AnchoredPosition = new Vector2(lampRoom * 0.5f, -box.Y * 0.22f);
        var state = word.AddComponent<Text>();
        state.FontSize = 32f;
        state.Color = Color.White;
        var shows = word.AddComponent<SwitchState>();
        shows.isOn = isOn;
        shows.text = state;

        var lamp = new SceneObject(name + " Lamp", button.Transform) { Layer = ProjectLayers.UI };
        Place(lamp, new Vector2(0f, 0.5f), new Vector2(24f + LampSize * 0.5f, 0f), new Vector2(LampSize, LampSize));
        lamp.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        var socket = lamp.AddComponent<Image>();
        socket.Color = Lamp;
        socket.CornerRadius = LampSize * 0.5f;
        socket.BlocksPointer = false;

        var light = new SceneObject(name + " Icon", lamp.Transform) { Layer = ProjectLayers.UI };
        Place(light, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(LampSize - 14f, LampSize - 14f));
        var icon = light.AddComponent<Image>();
        icon.Color = LampOn;
        icon.CornerRadius = (LampSize - 14f) * 0.5f;
        icon.BlocksPointer = false;
        shows.lamp = icon;
        return icon;
    }

    // A volume: its name and level over a track; a button on the track's object takes the focus, so the keys and pad move it.
    private static (Slider, Text) VolumeSlider(Transform panel, string name, string textKey, float x, float y, Action<float> changed)
    {
        var caption = Label(panel, name + " Label", "", 36f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(x - 60f, y + 48f), new Vector2(SliderSize.X - 120f, 48f)).Localized(textKey);
        caption.Alignment = TextAlignment.MiddleLeft;
        var readout = Label(panel, name + " Readout", "", 36f, Dim, new Vector2(0.5f, 0.5f), new Vector2(x + SliderSize.X * 0.5f - 60f, y + 48f), new Vector2(120f, 48f));
        readout.Alignment = TextAlignment.MiddleRight;

        var obj = new SceneObject(name, panel) { Layer = ProjectLayers.UI };
        Place(obj, new Vector2(0.5f, 0.5f), new Vector2(x, y), SliderSize);
        var track = obj.AddComponent<Image>();
        track.Color = Track;
        track.CornerRadius = SliderSize.Y * 0.5f;
        // Before the button, so presses and drags go to the slider; the button is there for the focus ring.
        var slider = obj.AddComponent<Slider>();
        slider.FillColor = Primary;
        slider.KnobColor = Color.White;
        slider.StepSize = 0.1f;
        slider.Changed = changed;
        var button = obj.AddComponent<Button>();
        button.FocusRingWidth = 6f;
        return (slider, readout);
    }

    private static SceneObject DebugRow(Transform panel, SettingsContent content)
    {
        var row = new SceneObject(DebugRowName, panel) { Layer = ProjectLayers.UI };
        row.AddComponent<UiRect>().Stretch();
        var t = row.Transform;

        var controls = ButtonWith(t, ControlsName, "", new Vector2(0.5f, 0.5f), new Vector2(-330f, -295f), new Vector2(560f, 76f), Debug, 32f);
        var cycle = controls.SceneObject.AddComponent<ControlsButton>();
        cycle.currentControls = LabelOf(controls);
        LabelOf(controls).Color = Color.White;
        controls.OnClick.Add(cycle, nameof(ControlsButton.OnClick), cycle.OnClick);

        var jump = ButtonWith(t, BoulderJumpName, "", new Vector2(0.5f, 0.5f), new Vector2(290f, -295f), new Vector2(480f, 76f), Debug, 32f);
        var flag = jump.SceneObject.AddComponent<CanBoulderJumpButton>();
        flag.text = LabelOf(jump);
        LabelOf(jump).Color = Color.White;
        jump.OnClick.Add(flag, nameof(CanBoulderJumpButton.OnClick), flag.OnClick);

        var fpsLabel = Label(t, "FPS Label", "FPS", 26f, Dim, new Vector2(1f, 1f), new Vector2(-110f, -36f), new Vector2(70f, 50f));
        fpsLabel.Alignment = TextAlignment.MiddleRight;
        fpsLabel.SceneObject.GetComponent<UiRect>()!.Pivot = new Vector2(1f, 1f);
        var meter = Label(t, "FPS Read-out", "", 32f, Dim, new Vector2(1f, 1f), new Vector2(-40f, -36f), new Vector2(66f, 50f));
        meter.Alignment = TextAlignment.MiddleRight;
        meter.SceneObject.GetComponent<UiRect>()!.Pivot = new Vector2(1f, 1f);
        meter.SceneObject.AddComponent<FpsMeter>().text = meter;

        // The ad debug buttons and their status line fill the panel's foot.
        AdsDebugRow.Build(t, bottomOffset: 14f);
        row.SetActive(SettingsContent.debugPanelShown);
        return row;
    }

    // The top-right corner where the frame rate shows: five quick clicks there show or hide the debug row.
    private static void FpsCorner(Transform panel, SettingsContent content)
    {
        var corner = new SceneObject(FpsCornerName, panel) { Layer = ProjectLayers.UI };
        Place(corner, new Vector2(1f, 1f), Vector2.Zero, new Vector2(220f, 120f));
        corner.GetComponent<UiRect>()!.Pivot = new Vector2(1f, 1f);
        // Clear: it only catches the clicks.
        corner.AddComponent<Image>().Color = Color.Clear;
        var button = corner.AddComponent<Button>();
        var clicks = corner.AddComponent<QuickClicks>();
        clicks.Then = content.ToggleDebugPanel;
        button.OnClick.Add(clicks, nameof(QuickClicks.Click), clicks.Click);
    }

    private static Text LabelOf(Button button) => button.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;
}
