namespace Tandrel.APIs;

/// <summary>The "user/winning-history" reply: the player's winnings, one list per game.</summary>
public sealed class WinningResponse
{
    public TransactionDetails transaction = new();
}
