using Tandrel.Data;
using Tandrel.Engine;
using Tandrel.Engine.Logging;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Settings;

/// <summary>
/// The layer over every screen: the settings view and the key list, both modal pop-ups, and the global keys.
/// Built once, with the start-up objects, and kept across scene loads.
/// </summary>
public static class SettingsOverlay
{
    public const string Title = "Settings";
    public const string KeyListTitle = "Keys";
    private const float CardWidth = Spacing.Grid * 62;
    private const float LabelWidth = Spacing.Grid * 22;
    private const float StepWidth = Spacing.Grid * 5;
    private const float RowWidth = CardWidth - Spacing.PanelPadding * 2;
    // What a row holds right of its caption: one value button, or a stepper's two buttons and the value between.
    private const float ValueBlock = RowWidth - LabelWidth - Spacing.Small;
    private const float ValueWidth = ValueBlock - StepWidth * 2 - Spacing.Small * 2;

    /// <summary>The one layer; a later login scene finds it already there.</summary>
    public static GlobalKeys Ensure()
    {
        var existing = Component.FindObjectOfType<GlobalKeys>(includeInactive: true);
        if (existing is not null) return existing;
        // No picture of its own: the screen under it shows until a pop-up opens.
        var layer = new SceneObject("SettingsLayer");
        layer.rect.Stretch();
        Component.DontDestroyOnLoad(layer);
        var keys = layer.AddComponent<GlobalKeys>();
        keys.settings = SettingsPopup(layer);
        (keys.keyList, keys.keyListText) = KeyListPopup(layer);
        return keys;
    }

    /// <summary>A button that opens the settings, for a screen's menu.</summary>
    public static Button Entry(SceneObject parent) => Buttons.Secondary(parent, "SettingsButton", Title, () => Ensure().OpenSettings());

    private static SceneObject SettingsPopup(SceneObject layer)
    {
        var (root, card) = Card(layer, "SettingsPanel", Title);
        var view = root.AddComponent<SettingsView>();
        var s = () => PlayerSettings.Applied;
        view.sound = Row(card, "Sound", "Sound", () => PlayerSettings.Change(s() with { SoundOn = !s().SoundOn }));
        view.volume = Stepper(card, "Volume", "Volume", d => PlayerSettings.Change(s() with { Volume = s().Volume + d * PlayerSettings.VolumeStep }));
        view.scale = Stepper(card, "UiScale", "UI scale", d => PlayerSettings.Change(s() with { UiScale = s().UiScale + d * PlayerSettings.UiScaleStep }));
        view.mode = Row(card, "WindowMode", "Window", () => PlayerSettings.Change(SettingsRows.NextMode(s())));
        view.motion = Row(card, "Motion", "Motion", () => PlayerSettings.Change(s() with { ReducedMotion = !s().ReducedMotion }));
        view.colours = Row(card, "Colours", "Colours", () => PlayerSettings.Change(s() with
        {
            ColourVision = s().ColourVision == ColourVision.Standard ? ColourVision.RedGreenSafe : ColourVision.Standard,
        }));
        LanguagePicker.Create(Line(card, "Language", "Language"), "LanguagePicker");
        Close(root, card, "CloseSettings");
        Fit(card, 8);
        return root;
    }

    private static (SceneObject, Label) KeyListPopup(SceneObject layer)
    {
        var (root, card) = Card(layer, "KeyListPanel", KeyListTitle);
        var text = Texts.Create(card, "KeyListText", "", TypeSize.Body, Palette.Text, alignment: Alignment.UpperLeft);
        text.wrap = true;
        // The key names stay as the keyboard writes them; what each does is translated as the list is made.
        text.translated = false;
        text.rect.sizeDelta = new(RowWidth, Texts.LineHeight(TypeSize.Body) * 14);
        Close(root, card, "CloseKeyList");
        card.rect.sizeDelta = new(CardWidth, Texts.LineHeight(TypeSize.Title) + text.rect.sizeDelta.Y + Spacing.ControlHeight + Spacing.Medium * 2 + Spacing.PanelPadding * 2);
        return (root, text);
    }

    private static (SceneObject Root, SceneObject Card) Card(SceneObject layer, string name, string title)
    {
        var root = new SceneObject(name, layer);
        root.rect.Stretch();
        root.AddComponent<Image>().color = Palette.Backdrop;
        var card = Panels.Raised(root, "Card");
        card.rect.Place(new(0.5f, 0.5f), new(CardWidth, 0f));
        Panels.Column(card, Spacing.Small);
        Texts.Title(card, "Title", title).rect.sizeDelta = new(RowWidth, Texts.LineHeight(TypeSize.Title));
        root.SetActive(false);
        return (root, card);
    }

    private static void Close(SceneObject root, SceneObject card, string name)
    {
        var close = Buttons.Primary(card, name, "Close", () =>
        {
            root.SetActive(false);
            Log.Info($"{root.name} closed");
        });
        close.rect.sizeDelta = new(RowWidth, Spacing.ControlHeight);
        ModalLayer.Attach(root, close);
    }

    private static void Fit(SceneObject card, int rows) =>
        card.rect.sizeDelta = new(CardWidth, Texts.LineHeight(TypeSize.Title) + rows * (Spacing.ControlHeight + Spacing.Small) + Spacing.PanelPadding * 2);

    /// <summary>A caption and one button showing the value; pressing it changes the value.</summary>
    private static Label Row(SceneObject card, string name, string caption, Action press)
    {
        var line = Line(card, name, caption);
        var button = Buttons.Secondary(line, name + "Value", "", press);
        button.rect.sizeDelta = new(ValueBlock, Spacing.ControlHeight);
        return button.sceneObject.FindChild("Text")!.GetComponent<Label>()!;
    }

    /// <summary>A caption, − and + buttons and the value between them.</summary>
    private static Label Stepper(SceneObject card, string name, string caption, Action<int> step)
    {
        var line = Line(card, name, caption);
        Buttons.Secondary(line, name + "Down", "-", () => step(-1)).rect.sizeDelta = new(StepWidth, Spacing.ControlHeight);
        var value = Texts.Create(line, name + "Value", "", TypeSize.Body, Palette.Text, bold: true);
        value.rect.sizeDelta = new(ValueWidth, Spacing.ControlHeight);
        Buttons.Secondary(line, name + "Up", "+", () => step(1)).rect.sizeDelta = new(StepWidth, Spacing.ControlHeight);
        return value;
    }

    private static SceneObject Line(SceneObject card, string name, string caption)
    {
        var line = new SceneObject(name + "Row", card);
        line.rect.sizeDelta = new(RowWidth, Spacing.ControlHeight);
        var row = Panels.Row(line, Spacing.Small);
        row.stretchChildren = false;
        row.childAlignment = Alignment.MiddleLeft;
        Texts.Create(line, name + "Caption", caption, TypeSize.Body, Palette.MutedText, alignment: Alignment.MiddleLeft).rect.sizeDelta =
            new(LabelWidth, Spacing.ControlHeight);
        return line;
    }
}
