using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Home;

/// <summary>
/// The pieces the sub-views of the home screen are made of: an opaque card filling the area under the header
/// (a later view covers an earlier one), detail lines, the balance line, and lists that say when they are empty.
/// </summary>
internal static class SubView
{
    public const float DetailWidth = Spacing.FieldWidth;
    private const float CaptionWidth = Spacing.Grid * 20;

    /// <summary>A hidden card over the whole views area, with its heading.</summary>
    public static SceneObject Create(SceneObject views, string name, string title)
    {
        var card = Panels.Raised(views, name);
        card.rect.Stretch();
        // Rows keep their own widths and line up in the middle of the wide card.
        Panels.Column(card, Spacing.Small).stretchChildren = false;
        Texts.Title(card, "Title", title);
        card.SetActive(false);
        return card;
    }

    /// <summary>"Caption   value" on one line; the value label is what the controller fills.</summary>
    public static Label Detail(SceneObject parent, string name, string caption, float width = DetailWidth)
    {
        var line = new SceneObject(name + "Line", parent);
        line.rect.sizeDelta = new(width, Texts.LineHeight(TypeSize.Body));
        Panels.Row(line, Spacing.Small).stretchChildren = true;
        var captionLabel = Texts.Create(line, "Caption", caption, TypeSize.Body, Palette.MutedText, alignment: Alignment.MiddleLeft);
        captionLabel.rect.sizeDelta = new(CaptionWidth, Texts.LineHeight(TypeSize.Body));
        var value = Texts.Create(line, name, "", TypeSize.Body, alignment: Alignment.MiddleLeft);
        value.rect.sizeDelta = new(width - CaptionWidth - Spacing.Small, Texts.LineHeight(TypeSize.Body));
        return value;
    }

    /// <summary>The balance in bold gold under a muted caption.</summary>
    public static Label Balance(SceneObject parent, string name, float width = DetailWidth)
    {
        Texts.Create(parent, name + "Caption", "Balance (Rs.)", TypeSize.Small, Palette.MutedText).rect.sizeDelta = new(width, Texts.LineHeight(TypeSize.Small));
        var value = Texts.Create(parent, name, "", TypeSize.Header, Palette.Accent, bold: true);
        value.rect.sizeDelta = new(width, Texts.LineHeight(TypeSize.Header));
        return value;
    }

    /// <summary>
    /// A scrolling list with fixed-height rows and, beneath it, the line that tells the player what the list
    /// will hold; returns the row container.
    /// </summary>
    public static SceneObject List(SceneObject card, string name, string emptyNote, float height, float width = DetailWidth)
    {
        Texts.Paragraph(card, name + "Note", emptyNote, lines: 2);
        var viewport = new SceneObject(name + "View", card);
        viewport.rect.sizeDelta = new(width, height);
        return ScrollList.Create(viewport, name);
    }

    /// <summary>A muted line saying what is not offered yet, so a disabled control is not a mystery.</summary>
    public static Label Note(SceneObject parent, string name, string text, int lines = 1) => Texts.Paragraph(parent, name, text, lines);

    /// <summary>Side-by-side columns in landscape, one under the other in portrait.</summary>
    public static SceneObject[] Columns(SceneObject card, bool landscape, int count, float width = DetailWidth)
    {
        if (!landscape) return Enumerable.Repeat(card, count).ToArray();
        var line = new SceneObject("Columns", card);
        var row = Panels.Row(line, Spacing.Large);
        row.stretchChildren = false;
        row.childAlignment = Alignment.UpperCenter;
        line.rect.sizeDelta = new(count * width + (count - 1) * Spacing.Large, 0f);
        Fit.ToContent(line);
        var columns = new SceneObject[count];
        for (var i = 0; i < count; i++)
        {
            columns[i] = Fit.Stack(line, "Column" + i, Spacing.Small);
            columns[i].rect.sizeDelta = new(width, 0f);
        }
        return columns;
    }
}
