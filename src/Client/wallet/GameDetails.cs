namespace Tandrel.APIs;

/// <summary>One won bet: the option bet on, the stake, when, the platform fee (not shown) and the winnings.</summary>
public sealed class GameDetails
{
    public string choose_option_id = "";
    public string bet_amount = "";
    public string createdAt = "";
    public string platform_service_amt = "";
    public string winning_amt = "";
}
