namespace Tandrel.Desktop.Text;

/// <summary>
/// Values by the text they were made from, at most <paramref name="capacity"/> of them: past that the one used longest ago
/// goes, so an hour of changing texts holds no more than a still screen. Looks up by span, so measuring a slice
/// allocates nothing once it is known.
/// </summary>
public sealed class BoundedTextCache<T>(int capacity)
{
    private readonly Dictionary<string, LinkedListNode<(string Text, T Value)>> _byText = new(StringComparer.Ordinal);
    private readonly LinkedList<(string Text, T Value)> _recent = new();

    public int Count => _byText.Count;

    public bool TryGet(ReadOnlySpan<char> text, out T value)
    {
        if (_byText.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(text, out var node))
        {
            if (node != _recent.First)
            {
                _recent.Remove(node);
                _recent.AddFirst(node);
            }
            value = node.Value.Value;
            return true;
        }
        value = default!;
        return false;
    }

    public void Add(string text, T value)
    {
        if (_byText.Count >= capacity && !_byText.ContainsKey(text))
        {
            var oldest = _recent.Last!;
            _recent.RemoveLast();
            _byText.Remove(oldest.Value.Text);
        }
        if (_byText.Remove(text, out var old)) _recent.Remove(old);
        _byText[text] = _recent.AddFirst((text, value));
    }
}
