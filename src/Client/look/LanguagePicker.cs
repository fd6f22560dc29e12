using Tandrel.Data;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Languages;

namespace Tandrel.Scenes.Look;

/// <summary>
/// Two buttons side by side, each language written in its own script (so neither is translated); the one in force
/// has the primary look, and a press puts the other in force at once and keeps it in the preferences.
/// </summary>
public static class LanguagePicker
{
    public const string EnglishName = "English";
    public const string HindiName = "हिन्दी";
    public const float ButtonWidth = Spacing.Grid * 13;

    public static SceneObject Create(SceneObject parent, string name)
    {
        var row = new SceneObject(name, parent);
        row.rect.sizeDelta = new(ButtonWidth * 2 + Spacing.Small, Spacing.ControlHeight);
        var layout = Panels.Row(row, Spacing.Small);
        layout.stretchChildren = false;
        layout.childAlignment = Alignment.MiddleRight;
        var view = row.AddComponent<LanguageChoiceView>();
        view.english = Choice(row, "English", EnglishName, TextLanguage.en);
        view.hindi = Choice(row, "Hindi", HindiName, TextLanguage.hi);
        return row;
    }

    private static Button Choice(SceneObject row, string name, string text, TextLanguage language)
    {
        var button = Buttons.Secondary(row, name, text, () => PlayerSettings.Change(PlayerSettings.Applied with { Language = language }));
        button.rect.sizeDelta = new(ButtonWidth, Spacing.ControlHeight);
        button.sceneObject.FindChild("Text")!.GetComponent<Label>()!.translated = false;
        return button;
    }
}
