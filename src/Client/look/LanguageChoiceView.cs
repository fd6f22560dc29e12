using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Widgets;
using Tandrel.Languages;

namespace Tandrel.Scenes.Look;

/// <summary>Shows which language is in force on the picker's two buttons, again whenever it changes.</summary>
public sealed class LanguageChoiceView : Behaviour
{
    public Button english = null!;
    public Button hindi = null!;

    protected override void OnEnable()
    {
        PlayerSettings.Changed += Show;
        Show(PlayerSettings.Applied);
    }

    protected override void OnDisable() => PlayerSettings.Changed -= Show;

    private void Show(PlayerSettings s)
    {
        Buttons.Restyle(english, s.Language == TextLanguage.en);
        Buttons.Restyle(hindi, s.Language == TextLanguage.hi);
    }
}
