/*
 * Holds the room reply as plain data without logic; the fields start as empty texts or empty
 * nested objects, not null, so a new response can be read before it is filled.
 */
namespace Brisko.ColorPrediction;

/// <summary>The room reply: the room now open and its moments.</summary>
public sealed class RoomAPIResponse
{
    public string message = "";
    public FormData data = new();
    public string status = "";
    public FormattedDate formattedData = new();
}

public sealed class FormData
{
    public string room_id = "";
    public string room_period = "";
    public string room_start_time = "";
    public string room_close_time = "";
    public string commitment = "";
}

public sealed class FormattedDate
{
    public string formatted_start_date = "";
    public string formatted_close_date = "";
    public string formatted_bet_close_date = "";
}
