namespace Tandrel.Server.Color;

/// <summary>
/// Group commits of bets and room settlements take turns at the database's single writer here rather than in SQLite's busy
/// handler: its growing back-off sleeps would slow every bet once many arrive together, and a settlement
/// could wait behind an endless stream of bets for the next room. Turns are given in the order they were asked for, so
/// a settlement that writes in chunks and the bet writer alternate instead of one taking the gate back at once.
/// </summary>
public sealed class ColorWriteGate
{
    readonly object _lock = new();
    long _nextTicket;
    long _serving;

    public Turn Enter()
    {
        lock (_lock)
        {
            var ticket = _nextTicket++;
            while (ticket != _serving)
                Monitor.Wait(_lock);
        }
        return new Turn(this);
    }

    void Leave()
    {
        lock (_lock)
        {
            _serving++;
            Monitor.PulseAll(_lock);
        }
    }

    public readonly struct Turn(ColorWriteGate gate) : IDisposable
    {
        public void Dispose() => gate.Leave();
    }
}
