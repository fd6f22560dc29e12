namespace Tandrel.Games.CommonBase;

/// <summary>Where the game screen's realtime channel stands, as the screen shows it.</summary>
public enum ChannelState
{
    /// <summary>No room found yet, so no connection has been opened.</summary>
    Idle,
    Connecting,
    Live,
    /// <summary>Dropped without the player's choice; a fresh connection is on its way.</summary>
    Reconnecting,
    /// <summary>The server turned the handshake down; attempts go on.</summary>
    Refused,
}
