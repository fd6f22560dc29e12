namespace Brisko.ColorPrediction;

/// <summary>One page of the room record: closed rooms with their amount figure and winning option.</summary>
public sealed class AllRoomBet_Response
{
    public AllRoomBet_Data data = new();
}

public sealed class AllRoomBet_Data
{
    public List<AllRoomBet_DataList> data = [];
    public string nbHits = "";
    public int totalPages;
}

public sealed class AllRoomBet_DataList
{
    public string room_id = "";
    public string room_type = "";
    public string? room_period;
    public float price;
    public AllRoomBet_WinnerOptionDetails winner_option_details = new();
}

public sealed class AllRoomBet_WinnerOptionDetails
{
    public string id = "";
    public string? option_name;
}
