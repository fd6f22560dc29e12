using System.Text.Json.Serialization;
using Tandrel.Server.Http;

namespace Tandrel.Server.Color;

// The game's replies and their data. Room moments are ISO texts (WireText), amounts rupees as JSON numbers unless
// named a text; "room_period" repeats the room's id.

public sealed record GameTypeRow(string game_type, int room_seconds, int bet_close_seconds);

public sealed record OpenRoomReply(PlayerText message, OpenRoom data, RoomMoments formattedData) : SuccessReply;

public sealed record OpenRoom(string room_id, string room_period, string room_start_time, string room_close_time, string room_type, string? commitment);

public sealed record RoomMoments(string formatted_start_date, string formatted_close_date, string formatted_bet_close_date);

/// <summary>One thing to stake on, as the game's options and a drawn room's details list it.</summary>
public sealed record OptionRow(string id, string option_name, IReadOnlyList<string> option_value, IReadOnlyList<string> color_values, string option_type);

public sealed record PlacedBet(
    string _id, string room_id, string room_type, string option, double amount, double bet_amount, double platform_service_amt, double wallet_balance);

/// <summary>A room's result: "winner_option" is "0" and "optionDetails" empty while it has none.</summary>
public sealed record RoomResult(string room_id, string room_period, string winner_option, IReadOnlyList<OptionRow> optionDetails);

/// <summary>The previous rooms travel under "message".</summary>
public sealed record PreviousRooms(IReadOnlyList<RoomResult> message) : SuccessReply;

/// <summary>The room's result under "message", and a "success" beside "status".</summary>
public sealed record WinningDetail(IReadOnlyList<RoomResult> message, double total_winning_amount) : SuccessReply
{
    [JsonPropertyOrder(-1)]
    public bool success => true;
}

/// <summary>What the room's bets staked, as a text.</summary>
public sealed record RoomStakes(string room_id, string room_type, string gameAmount);

public sealed record RoomRecordPage(IReadOnlyList<RoomRecordRow> data, long nbHits, int totalPages, int page, int limit);

public sealed record RoomRecordRow(string room_id, string room_type, string room_period, double price, WinnerOptionDetails winner_option_details);

/// <summary>The winning option's id and name; id "0" and no name while the room has none.</summary>
public sealed record WinnerOptionDetails(string id, string option_name);

public sealed record MyGamesPage(IReadOnlyList<MyGame> data, long nbHits);

public sealed record MyGame(
    string _id, double bet_amount, string createdAt, double platform_service_amt, BetOption option, BetRoom room, double winning_amt);

public sealed record BetOption(string id, string option_name, IReadOnlyList<string> color_values);

public sealed record BetRoom(string room_id, string room_type, string winner_option, string room_period);

/// <summary>The winnings of every game under "transaction"; only the color game has any here.</summary>
public sealed record WinningHistory(PlayerText message, WinningsByGame transaction) : SuccessReply;

public sealed record WinningsByGame(object[] dragonTiger, object[] andarBahar, IReadOnlyList<WonBet> colorGame, object[] carRoulette);

/// <summary>"choose_option_id" carries the option's label, which the list shows as it is; "option_id" the id.</summary>
public sealed record WonBet(
    string choose_option_id, string option_id, double bet_amount, string createdAt, double platform_service_amt, double winning_amt, string room_id, string room_type);

public sealed record TrendRow(string room_id, string room_period, int digit);

/// <summary>The countdown event's argument, pushed each second: the seconds left, whether bets are still taken, whether the room just closed.</summary>
public sealed record RoomTimer(int secondDetail, bool betPlaceStatus, bool roomClosed);
