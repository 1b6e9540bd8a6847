using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.UI;
using static BoulderDerby.Content.Level.LevelUi;

namespace BoulderDerby.Content.Level;

/// <summary>
/// The settings panel: the sound, music, vibration and shadows switches with their on icons, resume, a hint
/// for the keys, a debug row with the controls button, the boulder-jump button and the frame
/// rate, and the ad debug row. Sizes are canvas pixels, as in <see cref="LevelUi"/>.
/// </summary>
public static class SettingsPanel
{
    public static readonly Vector2 PanelSize = new(1560f, 1020f);

    private static readonly Color PanelFill = new(0.12f, 0.14f, 0.22f, 0.96f);
    private static readonly Color Lamp = Color.FromBytes(24, 30, 48);
    private static readonly Color LampOn = Color.FromBytes(110, 230, 120);
    private static readonly Color Dim = Color.FromBytes(200, 210, 230);
    private static readonly Color Debug = Color.FromBytes(96, 104, 130);
    private static readonly Vector2 ToggleSize = new(320f, 120f);
    private const float ToggleGap = 345f;
    private const float LampSize = 60f;

    /// <summary>The names of the panel's buttons, for finding them again.</summary>
    public const string ResumeName = "Resume Button", SoundName = "Sound Toggle", MusicName = "Music Toggle", VibrationName = "Vibration Toggle",
        ShadowsName = "Shadows Toggle", ControlsName = "Controls Button", BoulderJumpName = "Boulder Jump Button";

    /// <summary>Builds the hidden settings view under <paramref name="root"/>.</summary>
    public static (View, SettingsView) Build(Transform root)
    {
        var (view, obj) = NewView(root, "Settings", startShown: false);
        var panelView = obj.AddComponent<SettingsView>();
        Scrim(obj.Transform);
        var panel = Panel(obj.Transform, "Settings Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize, PanelFill);
        // On the panel, so it is enabled each time the view shows and sets the icons then.
        var content = panel.SceneObject.AddComponent<SettingsContent>();
        Label(panel, "Title", "Settings", 84f, Color.White, new Vector2(0f, 430f)).Localized("settings");

        content.soundEnabledIcon = Toggle(panel, SoundName, "Sound", "sound", -1.5f * ToggleGap, content, nameof(SettingsContent.ToggleSound), content.ToggleSound);
        content.musicEnabledIcon = Toggle(panel, MusicName, "Music", "music", -0.5f * ToggleGap, content, nameof(SettingsContent.ToggleMusic), content.ToggleMusic);
        content.vibrationEnabledIcon = Toggle(panel, VibrationName, "Vibration", "vibration", 0.5f * ToggleGap, content, nameof(SettingsContent.ToggleVibration), content.ToggleVibration);
        // The sun's shadows: a switch of the renderer's, kept for the run only.
        var shadows = panel.SceneObject.AddComponent<ShadowsToggle>();
        shadows.icon = Toggle(panel, ShadowsName, "Shadows", null, 1.5f * ToggleGap, shadows, nameof(ShadowsToggle.Toggle), shadows.Toggle);

        ButtonWith(panel, ResumeName, "Resume", new Vector2(0.5f, 0.5f), new Vector2(0f, 130f), new Vector2(460f, 130f), Primary, 64f).Localized("resume")
            .OnClick.Add(content, nameof(SettingsContent.ResumeButton), content.ResumeButton);
        Label(panel, "Hint", "Esc resumes   |   arrows or Tab move, Enter presses", 34f, Dim, new Vector2(0f, 25f));

        Label(panel, "Debug Title", "Debug", 32f, Dim, new Vector2(0f, -60f));
        DebugRow(panel);
        // The ad debug buttons and their status line fill the panel's foot.
        AdsDebugRow.Build(panel, bottomOffset: 30f);
        return (view, panelView);
    }

    // A switch: a button with its name and, on its left, a dark lamp whose light is the switch's icon.
    private static Image Toggle(Transform panel, string name, string label, string? textKey, float x, Component target, string method, Action action)
    {
        var button = ButtonWith(panel, name, label, new Vector2(0.5f, 0.5f), new Vector2(x, 290f), ToggleSize, Secondary, 44f);
        if (textKey is not null) button.Localized(textKey);
        button.OnClick.Add(target, method, action);
        var text = button.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<UiRect>()!;
        // The name moves right of the lamp.
        text.SizeDelta = new Vector2(-LampSize - 30f, 0f);
        text.AnchoredPosition = new Vector2((LampSize + 30f) * 0.5f, 0f);

        var lamp = new SceneObject(name + " Lamp", button.Transform) { Layer = ProjectLayers.UI };
        Place(lamp, new Vector2(0f, 0.5f), new Vector2(30f + LampSize * 0.5f, 0f), new Vector2(LampSize, LampSize));
        lamp.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        var socket = lamp.AddComponent<Image>();
        socket.Color = Lamp;
        socket.CornerRadius = LampSize * 0.5f;
        socket.BlocksPointer = false;

        var light = new SceneObject(name + " Icon", lamp.Transform) { Layer = ProjectLayers.UI };
        Place(light, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(LampSize - 16f, LampSize - 16f));
        var icon = light.AddComponent<Image>();
        icon.Color = LampOn;
        icon.CornerRadius = (LampSize - 16f) * 0.5f;
        icon.BlocksPointer = false;
        return icon;
    }

    private static void DebugRow(Transform panel)
    {
        var controls = ButtonWith(panel, ControlsName, "", new Vector2(0.5f, 0.5f), new Vector2(-420f, -140f), new Vector2(460f, 96f), Debug, 34f);
        var cycle = controls.SceneObject.AddComponent<ControlsButton>();
        cycle.currentControls = LabelOf(controls);
        LabelOf(controls).Color = Color.White;
        controls.OnClick.Add(cycle, nameof(ControlsButton.OnClick), cycle.OnClick);

        var jump = ButtonWith(panel, BoulderJumpName, "", new Vector2(0.5f, 0.5f), new Vector2(90f, -140f), new Vector2(480f, 96f), Debug, 34f);
        var flag = jump.SceneObject.AddComponent<CanBoulderJumpButton>();
        flag.text = LabelOf(jump);
        LabelOf(jump).Color = Color.White;
        jump.OnClick.Add(flag, nameof(CanBoulderJumpButton.OnClick), flag.OnClick);

        var fps = Panel(panel, "FPS Panel", new Vector2(0.5f, 0.5f), new Vector2(480f, -140f), new Vector2(190f, 96f), Lamp);
        Label(fps, "FPS Label", "FPS", 26f, Dim, new Vector2(0.5f, 0.5f), new Vector2(-45f, 0f), new Vector2(80f, 40f));
        var meter = Label(fps, "FPS Read-out", "", 40f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(110f, 60f));
        meter.SceneObject.AddComponent<FpsMeter>().text = meter;
    }

    private static Text LabelOf(Button button) => button.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;
}
