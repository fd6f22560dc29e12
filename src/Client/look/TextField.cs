/*
 * Builds a form field as a column of label, input box and error line, and returns the parts its
 * form needs. Create leaves the error empty for the form to fill; PhonePrefix and PasswordReveal
 * add their pieces inside Input afterwards.
 */
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>A text input with its label above, a placeholder, a focus ring and an error line below.</summary>
public sealed record TextField(SceneObject Row, TextInput Input, Label Error)
{
    private const float InputHeight = Spacing.ControlHeight;

    /// <summary>
    /// One small line each for label and error plus the 48-unit box; it counts no gaps because
    /// Create's column has zero spacing and padding.
    /// </summary>
    public static float Height => Texts.LineHeight(TypeSize.Small) * 2 + InputHeight;

    public static TextField Create(SceneObject parent, string name, string label, string placeholder, ContentType contentType = ContentType.Standard, float width = Spacing.FieldWidth)
    {
        var row = new SceneObject(name, parent);
        row.rect.sizeDelta = new(width, Height);
        Panels.Column(row, spacing: 0f, padding: 0f);
        Texts.Create(row, "Label", label, TypeSize.Small, Palette.MutedText, alignment: Alignment.MiddleLeft);

        var box = new SceneObject("Input", row);
        box.rect.sizeDelta = new(Spacing.FieldWidth, InputHeight);
        var frame = box.AddComponent<Image>();
        frame.color = Palette.Background;
        frame.cornerRadius = Spacing.CornerRadius;
        var input = box.AddComponent<TextInput>();
        input.placeholder = placeholder;
        input.placeholderColor = Palette.MutedText;
        input.textColor = Palette.Text;
        input.caretColor = Palette.Accent;
        input.fontSize = TypeSize.Body;
        // PhonePrefix.Add raises this to 16 + 40 + 8 = 64 to clear its label.
        input.textInset = Spacing.Medium;
        input.contentType = contentType;
        var ring = box.AddComponent<FocusRing>();
        ring.input = input;
        ring.frame = frame;

        // Present even while empty, so its line is already counted in Height.
        var error = Texts.Create(row, "Error", "", TypeSize.Small, Palette.Error, alignment: Alignment.MiddleLeft);
        return new TextField(row, input, error);
    }
}
