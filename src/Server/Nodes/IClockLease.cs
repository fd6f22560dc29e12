namespace Tandrel.Server.Nodes;

/// <summary>
/// Which node runs the room clock: the one that holds the lease draws the rooms and pushes the timer; every other node
/// only relays what it pushes.
/// </summary>
public interface IClockLease
{
    /// <summary>Takes or keeps the lease for the coming second; false while another node holds it or the lease cannot be reached.</summary>
    ValueTask<bool> HoldAsync();

    /// <summary>What the last <see cref="HoldAsync"/> found.</summary>
    bool Held { get; }
}
