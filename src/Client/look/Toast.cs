using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>
/// A short message near the bottom of the screen for the pop-ups that hide themselves, in the success colour
/// when <c>succeeded</c> says the news is good, else in the error colour; hidden until shown.
/// </summary>
public sealed record Toast(SceneObject Root, Label Text)
{
    public static Toast Create(SceneObject parent, string name, Func<bool> succeeded)
    {
        var root = Panels.Raised(parent, name);
        var height = Texts.LineHeight(TypeSize.Body) + Spacing.Medium;
        root.rect.Place(new(0.5f, 1f), new(Spacing.FieldWidth + Spacing.PanelPadding * 2, height), new(0f, -Spacing.Large * 2));
        var text = Texts.Create(root, "Text", "");
        text.sceneObject.rect.Stretch(Spacing.PanelPadding, 0f, Spacing.PanelPadding, 0f);
        text.wrap = true;
        MessageTone.Add(text, succeeded, root.GetComponent<Image>());
        root.SetActive(false);
        return new Toast(root, text);
    }
}
