using Tandrel.Engine.Behaviours;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>
/// The text of a waiting/status panel: while it says "Loading" it is muted and the spinner turns beside it;
/// any other text is a result, in the error colour unless it is one of the panel's success texts.
/// </summary>
public sealed class StatusLine : Behaviour
{
    public const string Waiting = "Loading";

    public Label label = null!;
    public SceneObject spinner = null!;
    public string[] successTexts = [];

    /// <summary>A status whose text may be good or bad news from the server is shown in the plain text colour.</summary>
    public bool neutral;

    public static StatusLine Create(SceneObject parent, string name, bool neutral = false, params string[] successTexts)
    {
        var label = Texts.Paragraph(parent, name, "", lines: 2, Palette.MutedText);
        var spinnerRow = new SceneObject(name + "Spinner", parent);
        spinnerRow.rect.sizeDelta = new(Spacing.FieldWidth, Spacing.Grid * 8);
        BusyOverlay.Spinner(spinnerRow, "Spinner");
        var line = label.sceneObject.AddComponent<StatusLine>();
        line.label = label;
        line.spinner = spinnerRow;
        line.neutral = neutral;
        line.successTexts = successTexts;
        return line;
    }

    protected override void LateUpdate()
    {
        var text = label.text.Trim();
        var waiting = text == Waiting;
        if (spinner.activeSelf != waiting) spinner.SetActive(waiting);
        label.color = waiting ? Palette.MutedText
            : successTexts.Contains(text) ? Palette.Success
            : neutral ? Palette.Text
            : Palette.Error;
    }
}
