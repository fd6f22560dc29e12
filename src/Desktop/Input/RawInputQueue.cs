namespace Tandrel.Desktop.Input;

/// <summary>
/// Input events in arrival order, filled by the window between frames and drained once per frame.
/// Consecutive mouse moves collapse into the latest, since only the last position matters.
/// </summary>
public sealed class RawInputQueue
{
    private readonly object _gate = new();
    private readonly List<RawInputEvent> _pending = [];

    public void Enqueue(RawInputEvent e)
    {
        lock (_gate)
        {
            if (e.Kind == RawInputKind.MouseMove && _pending.Count > 0 && _pending[^1].Kind == RawInputKind.MouseMove)
            {
                _pending[^1] = e;
                return;
            }
            _pending.Add(e);
        }
    }

    public bool HasPending
    {
        get { lock (_gate) return _pending.Count > 0; }
    }

    /// <summary>Moves every pending event into the list, oldest first.</summary>
    public void DrainTo(List<RawInputEvent> into)
    {
        lock (_gate)
        {
            into.AddRange(_pending);
            _pending.Clear();
        }
    }
}
