namespace Tandrel.Server.Color.Fair;

/// <summary>
/// One published chain of a game type: room j (1 … Length) of it opens at FirstOpenAt + (j − 1) × RoomSeconds and uses
/// seed x_j; its commitment is x_(j−1), the anchor for j = 1. Number counts the type's chains from 1.
/// </summary>
public sealed record FairChain(
    string RoomType, int Number, long FirstOpenAt, int RoomSeconds, string FirstPeriod, long PublishedAtMs, HashChain Links)
{
    public long Length => Links.Length;

    /// <summary>The open moment of the first room after the chain.</summary>
    public long EndOpenAt => FirstOpenAt + Length * RoomSeconds;

    /// <summary>The chain index of the room opening at <paramref name="openAt"/>, or null when the chain has no such room.</summary>
    public long? IndexOf(long openAt)
    {
        if (openAt < FirstOpenAt || openAt >= EndOpenAt || (openAt - FirstOpenAt) % RoomSeconds != 0)
            return null;
        return (openAt - FirstOpenAt) / RoomSeconds + 1;
    }
}
