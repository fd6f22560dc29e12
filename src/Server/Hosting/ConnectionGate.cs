using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Tandrel.Server.Hosting;

/// <summary>
/// Counts the open connections, in all and per client address, and admits a new one only within the caps. When
/// the total is full, an address holding fewer connections than the busiest one still gets in: the busiest
/// address's newest connection gives its place, so a flood from one address cannot lock out a player on another.
/// </summary>
public sealed class ConnectionGate(ConnectionLimits limits)
{
    private readonly Dictionary<IPAddress, LinkedList<Ticket>> _byAddress = new();
    private readonly Lock _lock = new();
    private int _total;

    public enum Refusal
    {
        None,
        AddressFull,
        ServerFull,
    }

    public int Count
    {
        get
        {
            lock (_lock) return _total;
        }
    }

    public int CountFrom(IPAddress address)
    {
        lock (_lock) return _byAddress.TryGetValue(ClientAddress.Normal(address), out var held) ? held.Count : 0;
    }

    /// <summary>The ticket of an admitted connection (dispose it when the connection ends), or null and why not.</summary>
    public Ticket? TryAdmit(IPAddress address, ConnectionContext connection, out Refusal refusal)
    {
        Ticket? evicted = null;
        Ticket ticket;
        lock (_lock)
        {
            _byAddress.TryGetValue(address, out var held);
            var count = held?.Count ?? 0;
            if (count >= limits.MaxPerAddress)
            {
                refusal = Refusal.AddressFull;
                return null;
            }
            if (_total >= limits.Max)
            {
                evicted = BusiestNewest(count);
                if (evicted is null)
                {
                    refusal = Refusal.ServerFull;
                    return null;
                }
                RemoveLocked(evicted);
            }
            if (held is null) _byAddress[address] = held = new LinkedList<Ticket>();
            ticket = new Ticket(this, address, connection);
            ticket.Node = held.AddLast(ticket);
            _total++;
        }
        evicted?.Connection.Abort(new ConnectionAbortedException("The server is full and this address holds the most connections."));
        refusal = Refusal.None;
        return ticket;
    }

    private Ticket? BusiestNewest(int countOfNewcomer)
    {
        LinkedList<Ticket>? busiest = null;
        foreach (var held in _byAddress.Values)
        {
            if (busiest is null || held.Count > busiest.Count) busiest = held;
        }
        return busiest is not null && countOfNewcomer + 1 < busiest.Count ? busiest.Last!.Value : null;
    }

    private void Release(Ticket ticket)
    {
        lock (_lock) RemoveLocked(ticket);
    }

    private void RemoveLocked(Ticket ticket)
    {
        if (ticket.Node is not { } node) return;
        var held = node.List!;
        held.Remove(node);
        ticket.Node = null;
        _total--;
        if (held.Count == 0) _byAddress.Remove(ticket.Address);
    }

    /// <summary>One admitted connection's place; disposing it frees the place (once, even after an eviction).</summary>
    public sealed class Ticket(ConnectionGate gate, IPAddress address, ConnectionContext connection) : IDisposable
    {
        internal IPAddress Address { get; } = address;
        internal ConnectionContext Connection { get; } = connection;
        internal LinkedListNode<Ticket>? Node { get; set; }

        public void Dispose() => gate.Release(this);
    }
}
