namespace Tandrel.Server.Realtime;

/// <summary>Why a handshake did or did not get a place.</summary>
enum Admission
{
    Admitted,
    AddressFull,
    ServerFull,
}

/// <summary>
/// The places under the session caps. A session holds one from its handshake until it ends; while it has not been
/// admitted to the game namespace it stands in a line, oldest first, and when every place is taken the head of that
/// line gives its place to the new handshake. So sessions that never show a token cannot keep a player out; only
/// the sessions of players fill the server for good.
/// </summary>
sealed class SessionPlaces(int total, int perAddress)
{
    readonly Dictionary<EngineSession, LinkedListNode<EngineSession>?> _holders = [];
    readonly LinkedList<EngineSession> _unauthenticated = new();
    readonly Dictionary<string, int> _perAddress = new(StringComparer.Ordinal);
    readonly Lock _gate = new();

    public int Count
    {
        get
        {
            lock (_gate) return _holders.Count;
        }
    }

    /// <summary>
    /// Gives <paramref name="session"/> a place; at the total cap the oldest unauthenticated session loses its place to
    /// it and comes back in <paramref name="displaced"/>, for the caller to end.
    /// </summary>
    public Admission TryTake(EngineSession session, out EngineSession? displaced)
    {
        displaced = null;
        lock (_gate)
        {
            if (_perAddress.GetValueOrDefault(session.Address) >= perAddress) return Admission.AddressFull;
            if (_holders.Count >= total)
            {
                if (_unauthenticated.First is not { } oldest) return Admission.ServerFull;
                displaced = oldest.Value;
                ReleaseHeld(displaced);
            }
            _holders[session] = _unauthenticated.AddLast(session);
            _perAddress[session.Address] = _perAddress.GetValueOrDefault(session.Address) + 1;
            return Admission.Admitted;
        }
    }

    /// <summary>The session joined the game namespace with the token: it keeps its place until it ends.</summary>
    public void Authenticated(EngineSession session)
    {
        lock (_gate)
        {
            if (_holders.TryGetValue(session, out var waiting) && waiting is not null)
            {
                _unauthenticated.Remove(waiting);
                _holders[session] = null;
            }
        }
    }

    /// <summary>The session ended; nothing when it had already given its place away.</summary>
    public void Release(EngineSession session)
    {
        lock (_gate) ReleaseHeld(session);
    }

    void ReleaseHeld(EngineSession session)
    {
        if (!_holders.Remove(session, out var waiting)) return;
        if (waiting is not null) _unauthenticated.Remove(waiting);
        var left = _perAddress[session.Address] - 1;
        if (left == 0) _perAddress.Remove(session.Address);
        else _perAddress[session.Address] = left;
    }
}
