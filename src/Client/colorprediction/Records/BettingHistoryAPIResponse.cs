/*
 * Carries the player's orders from the reply to HistoryDataController, which walks the inner list
 * and reads each order's room and option.
 */
namespace Brisko.ColorPrediction;

/// <summary>The player's own bets of a game type (the my-games reply).</summary>
public sealed class BettingHistoryAPIResponse
{
    public string message = "";
    public string status = "";
    public MyResponseData data = new();
}

public sealed class MyResponseData
{
    public List<MyResponseDataList> data = [];
    public string nbHits = "";
}

public sealed class MyResponseDataList
{
    public string _id = "";
    /// <summary>
    /// Excludes the service fee; the detail panel adds the two for a loss.
    /// </summary>
    public float bet_amount;
    public string createdAt = "";
    public float platform_service_amt;
    public MyDataRoom room = new();
    public MyDataOption option = new();
    public float winning_amt;
}

public sealed class MyDataRoom
{
    public string room_id = "";
    public string room_type = "";
    /// <summary>
    /// An option id, matched against OptionData.id; "0" means the order still waits.
    /// </summary>
    public string winner_option = "";
    /// <summary>
    /// When null, the list shows ColorPredictionManager.NoPeriodText instead.
    /// </summary>
    public string? room_period;
}

public sealed class MyDataOption
{
    public string option_name = "";
    public List<string> color_values = [];
}
