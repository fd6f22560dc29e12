using Tandrel.Engine;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>Shows "+91" at the start of a mobile-number box; the box itself holds the ten digits only.</summary>
public static class PhonePrefix
{
    public const string Code = "+91";
    private const float Width = Spacing.Grid * 5;

    public static TextField Add(TextField field)
    {
        var label = Texts.Create(field.Input.sceneObject, "Prefix", Code, TypeSize.Body, Palette.MutedText, alignment: Alignment.MiddleLeft);
        label.sceneObject.rect.Place(new(0f, 0.5f), new(Width, Spacing.ControlHeight), new(Spacing.Medium, 0f));
        field.Input.textInset = Spacing.Medium + Width + Spacing.Small;
        return field;
    }
}
