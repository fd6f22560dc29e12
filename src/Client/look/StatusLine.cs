using Tandrel.Engine.Behaviours;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>
/// The text of a waiting/status panel and what follows from it: while it says "Loading" it is muted and the
/// spinner turns beside it; any other text is a result, in the success colour when it is one of the panel's
/// success texts (or the panel's own test says so), else in the error colour. The panel's title and the
/// objects meant for a refusal only follow the same state.
/// </summary>
public sealed class StatusLine : Behaviour
{
    public const string Waiting = "Loading";

    public Label label = null!;
    public SceneObject spinner = null!;
    public string[] successTexts = [];

    /// <summary>For a panel whose text may be good or bad news from the server: tells which it is.</summary>
    public Func<bool>? succeeded;

    public Label? title;
    public StatusTitles? titles;

    /// <summary>Shown only after a refusal (a "Try again" that makes no sense after a success).</summary>
    public SceneObject[] refusedOnly = [];

    public static StatusLine Create(SceneObject parent, string name, params string[] successTexts)
    {
        var label = Texts.Paragraph(parent, name, "", lines: 2, Palette.MutedText);
        var spinnerRow = new SceneObject(name + "Spinner", parent);
        spinnerRow.rect.sizeDelta = new(Spacing.FieldWidth, Spacing.Grid * 8);
        BusyOverlay.Spinner(spinnerRow, "Spinner");
        var line = label.sceneObject.AddComponent<StatusLine>();
        line.label = label;
        line.spinner = spinnerRow;
        line.successTexts = successTexts;
        return line;
    }

    /// <summary>Lets the panel's title follow the state.</summary>
    public StatusLine WithTitle(Label heading, StatusTitles byState)
    {
        title = heading;
        titles = byState;
        return this;
    }

    public StatusState state
    {
        get
        {
            var text = label.text.Trim();
            if (text == Waiting) return StatusState.Waiting;
            return successTexts.Contains(text) || succeeded?.Invoke() == true ? StatusState.Done : StatusState.Refused;
        }
    }

    protected override void LateUpdate()
    {
        var now = state;
        var waiting = now == StatusState.Waiting;
        if (spinner.activeSelf != waiting) spinner.SetActive(waiting);
        label.color = now switch
        {
            StatusState.Waiting => Palette.MutedText,
            StatusState.Done => Palette.Success,
            _ => Palette.Error,
        };
        if (title is not null && titles is not null)
        {
            title.text = now switch
            {
                StatusState.Waiting => titles.Waiting,
                StatusState.Done => titles.Done,
                _ => titles.Refused,
            };
        }
        foreach (var target in refusedOnly)
        {
            var show = now == StatusState.Refused;
            if (target.activeSelf != show) target.SetActive(show);
        }
    }
}
