using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>Scrolling lists of fixed-height rows inside a viewport their caller has placed.</summary>
public static class ScrollList
{
    /// <summary>Makes <paramref name="viewport"/> scroll a column that grows with its rows; returns the column, for the rows.</summary>
    public static SceneObject Create(SceneObject viewport, string name)
    {
        var scroll = viewport.AddComponent<ScrollView>();
        var content = new SceneObject(name, viewport);
        content.rect.anchorMin = new(0f, 0f);
        content.rect.anchorMax = new(1f, 0f);
        content.rect.pivot = new(0.5f, 0f);
        content.rect.sizeDelta = default;
        var column = Panels.Column(content, 0f, padding: 0f);
        column.fixedChildSize = Spacing.RowHeight;
        Fit.ToContent(content);
        scroll.content = content;
        return content;
    }

    /// <summary>
    /// Makes <paramref name="viewport"/> scroll a list of any length through a few recycled rows (made by the
    /// list's owner under the returned content); returns the content and the recycler.
    /// </summary>
    public static (SceneObject Content, RecyclingList List) Recycling(SceneObject viewport, string name)
    {
        var scroll = viewport.AddComponent<ScrollView>();
        var content = new SceneObject(name, viewport);
        content.rect.anchorMin = new(0f, 0f);
        content.rect.anchorMax = new(1f, 0f);
        content.rect.pivot = new(0.5f, 0f);
        content.rect.sizeDelta = default;
        scroll.content = content;
        var list = viewport.AddComponent<RecyclingList>();
        list.rowHeight = Spacing.RowHeight;
        return (content, list);
    }
}
