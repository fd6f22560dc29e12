using Tandrel.Engine.Behaviours;
using Tandrel.Engine.SceneGraph;

namespace Tandrel.Engine.Widgets;

/// <summary>
/// A list of many fixed-height items shown by a few row objects: it sits beside a <see cref="ScrollView"/>
/// whose content has no layout group, sizes the content for every item, and keeps only the rows in view plus
/// a <see cref="margin"/> above and below, rebinding a row when scrolling hands it another item. Item i
/// always lands on row i modulo the row count, so a scroll of one line rebinds one row.
/// </summary>
public sealed class RecyclingList : Behaviour
{
    private readonly List<SceneObject> _rows = [];
    private readonly List<int> _boundItems = [];
    private Action<SceneObject, int>? _bind;
    private int _itemCount;

    /// <summary>Height of one row in canvas units.</summary>
    public float rowHeight = 48f;

    /// <summary>Gap between rows in canvas units.</summary>
    public float spacing;

    /// <summary>Rows kept ready beyond each edge of the view.</summary>
    public int margin = 2;

    public int itemCount => _itemCount;

    /// <summary>The row objects in use, in slot order.</summary>
    public IReadOnlyList<SceneObject> rows => _rows;

    private ScrollView view => GetComponent<ScrollView>()
        ?? throw new InvalidOperationException($"'{name}' has a recycling list but no scroll view.");

    private float stride => rowHeight + spacing;

    /// <summary>How many row objects a list of <paramref name="items"/> needs: the view's worth plus the margins, never more than the items.</summary>
    public int RowsNeeded(int items)
    {
        var viewHeight = ViewHeight();
        var inView = stride > 0f ? (int)MathF.Ceiling(viewHeight / stride) + 1 : items;
        return Math.Clamp(inView + margin * 2, 0, Math.Max(0, items));
    }

    /// <summary>
    /// Shows <paramref name="items"/> items through <paramref name="rowObjects"/> (children of the content, made by
    /// the caller), scrolled to the top; <paramref name="bind"/> fills a row with an item.
    /// </summary>
    public void Show(IReadOnlyList<SceneObject> rowObjects, int items, Action<SceneObject, int> bind)
    {
        ArgumentNullException.ThrowIfNull(bind);
        Forget();
        _bind = bind;
        _itemCount = Math.Max(0, items);
        foreach (var row in rowObjects)
        {
            PlaceAtTop(row);
            _rows.Add(row);
            _boundItems.Add(-1);
        }
        var content = view.content;
        if (content is not null) content.rect.sizeDelta = content.rect.sizeDelta with { Y = _itemCount > 0 ? _itemCount * stride - spacing : 0f };
        view.scrollOffset = default;
        Arrange();
    }

    /// <summary>Lets go of the rows (their owner destroys them) and empties the content.</summary>
    public void Forget()
    {
        _rows.Clear();
        _boundItems.Clear();
        _bind = null;
        _itemCount = 0;
        var content = view.content;
        if (content is not null) content.rect.sizeDelta = content.rect.sizeDelta with { Y = 0f };
    }

    // Before layout, so the rows drawn this frame are the ones the scroll offset asks for.
    protected override void LateUpdate()
    {
        if (_rows.Count == 0) return;
        // Rows destroyed by their owner end the list.
        foreach (var row in _rows)
        {
            if (row.destroyed)
            {
                Forget();
                return;
            }
        }
        Arrange();
    }

    private void Arrange()
    {
        if (_bind is null || _rows.Count == 0) return;
        var slots = _rows.Count;
        var top = stride > 0f ? (int)MathF.Floor(view.scrollOffset.Y / stride) : 0;
        var first = Math.Clamp(top - margin, 0, Math.Max(0, _itemCount - slots));
        for (var item = first; item < first + slots; item++)
        {
            var slot = item % slots;
            var row = _rows[slot];
            if (item >= _itemCount)
            {
                row.SetActive(false);
                continue;
            }
            row.rect.anchoredPosition = new(0f, item * stride);
            if (_boundItems[slot] != item)
            {
                _bind(row, item);
                _boundItems[slot] = item;
            }
            row.SetActive(true);
        }
    }

    private void PlaceAtTop(SceneObject row)
    {
        row.rect.anchorMin = new(0f, 0f);
        row.rect.anchorMax = new(1f, 0f);
        row.rect.pivot = new(0.5f, 0f);
        row.rect.sizeDelta = new(0f, rowHeight);
    }

    // The viewport's height as last laid out, or as designed when it has not shown yet.
    private float ViewHeight()
    {
        var laidOut = sceneObject.rect.worldRect.height / MathF.Max(sceneObject.worldScale.Y, 1e-6f);
        return laidOut > 0f ? laidOut : sceneObject.rect.sizeDelta.Y;
    }
}
