using Brisko.ColorPrediction;
using Tandrel.Games.CommonBase;

namespace Tandrel.Scenes.Game;

/// <summary>Whether the board can take a bet now, and if not, the reason the screen gives.</summary>
public enum BoardState
{
    /// <summary>No room found yet.</summary>
    Waiting,
    Open,
    /// <summary>The room's betting window is over.</summary>
    Closed,
    /// <summary>The realtime channel dropped; the countdown is not live.</summary>
    Reconnecting,
    /// <summary>The server did not answer the game's last request.</summary>
    Unreachable,
}

public static class BoardStates
{
    /// <summary>A server or channel that is down outweighs the room's own state: nothing can be sent.</summary>
    public static BoardState Of(ColorPredictionManager game, BaseSocket socket)
    {
        if (game.serverUnreachable) return BoardState.Unreachable;
        if (socket.state == ChannelState.Reconnecting) return BoardState.Reconnecting;
        if (game.roomName.Length == 0) return BoardState.Waiting;
        return game.canBet ? BoardState.Open : BoardState.Closed;
    }

    /// <summary>The option buttons open the amount panel unless nothing could be sent at all.</summary>
    public static bool OptionsAnswer(BoardState state) => state is not (BoardState.Reconnecting or BoardState.Unreachable);
}
