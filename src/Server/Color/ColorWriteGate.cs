namespace Tandrel.Server.Color;

/// <summary>
/// Group commits of bets and room settlements take turns at the database's single writer here rather than in SQLite's busy
/// handler: its growing back-off sleeps would slow every bet once many arrive together, and a settlement
/// could wait behind an endless stream of bets for the next room.
/// </summary>
public sealed class ColorWriteGate
{
    readonly SemaphoreSlim _turn = new(1, 1);

    public Turn Enter()
    {
        _turn.Wait();
        return new Turn(_turn);
    }

    public readonly struct Turn(SemaphoreSlim turn) : IDisposable
    {
        public void Dispose() => turn.Release();
    }
}
