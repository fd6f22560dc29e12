namespace Tandrel.APIs;

/// <summary>The winnings of each game the platform offers.</summary>
public sealed class TransactionDetails
{
    public List<GameDetails> andarBahar = [];
    public List<GameDetails> colorGame = [];
    public List<GameDetails> dragonTiger = [];
    public List<GameDetails> carRoulette = [];
}
