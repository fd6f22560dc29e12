using Tandrel.Server.Data;
using Tandrel.Server.Http;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Color;

/// <summary>
/// Checks a bet and, when it is sound, writes the bet row and debits the stake in one transaction.
/// The room is checked again inside the transaction, so a bet can never land in a room that is being settled.
/// </summary>
public sealed class BetPlacement(Database database, ColorSettings settings, TimeProvider clock, ColorWriteGate writer)
{
    public const string PlacedMessage = "Bet placed successfully";
    public const string BettingOverMessage = "Betting time over for this room, wait for the next one";
    public const string RoomClosedMessage = "This room is closed";
    public const string RoomNotOpenYetMessage = "This room is not open yet";
    public const string UnknownRoomMessage = "Unknown room";
    public const string UnknownGameTypeMessage = "Unknown game type";
    public const string RoomRequiredMessage = "Room is required";
    public const string UnknownOptionMessage = "Choose a valid option";
    public const string AmountRequiredMessage = "Enter the bet amount";
    public const string InvalidAmountMessage = "Enter a valid amount in rupees";

    public sealed record Request(long UserId, string? Amount, string? Option, string? Room, string? RoomType);

    public sealed record Placed(long BetId, RoomSlot Room, ColorOption Option, long StakePaise, long FeePaise, long BalancePaise);

    /// <summary>The placed bet, or the refusal texts by form field ("amount", "option", "room").</summary>
    public async Task<(Placed? Bet, FormErrors Errors)> PlaceAsync(Request request, CancellationToken cancellationToken)
    {
        var errors = new FormErrors();
        var stake = CheckAmount(request.Amount, errors);
        var option = CheckOption(request.Option, errors);
        var schedule = settings.Find(request.RoomType);
        RoomSlot slot = default;
        if (schedule is null)
            errors.Add("room", UnknownGameTypeMessage);
        else if (string.IsNullOrWhiteSpace(request.Room))
            errors.Add("room", RoomRequiredMessage);
        else if (!schedule.TryParse(request.Room.Trim(), out slot))
            errors.Add("room", UnknownRoomMessage);
        if (errors.Any)
            return (null, errors);

        using (await writer.EnterAsync(cancellationToken))
            return Write(request.UserId, slot, option!, stake, errors);
    }

    (Placed?, FormErrors) Write(long userId, RoomSlot slot, ColorOption option, long stake, FormErrors errors)
    {
        using var c = database.Open();
        using var tx = c.BeginTransaction();
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        if (now < slot.OpenAt)
            return (null, errors.Add("room", RoomNotOpenYetMessage));
        if (now >= slot.CloseAt)
            return (null, errors.Add("room", RoomClosedMessage));
        if (now >= slot.BetCloseAt)
            return (null, errors.Add("room", BettingOverMessage));
        RoomRows.Ensure(c, tx, slot);
        if (!RoomRows.IsOpen(c, tx, slot.GameType, slot.RoomId))
            return (null, errors.Add("room", RoomClosedMessage));

        var fee = BetPricing.FeeOf(stake);
        using var insert = c.CreateCommand();
        insert.Transaction = tx;
        insert.CommandText = """
            INSERT INTO color_bets (user_id, room_type, room_id, option_id, stake_paise, fee_paise, contract_paise, created_at)
            VALUES ($user, $type, $room, $option, $stake, $fee, $contract, $now)
            RETURNING id;
            """;
        insert.Parameters.AddWithValue("$user", userId);
        insert.Parameters.AddWithValue("$type", slot.GameType);
        insert.Parameters.AddWithValue("$room", slot.RoomId);
        insert.Parameters.AddWithValue("$option", option.Id);
        insert.Parameters.AddWithValue("$stake", stake);
        insert.Parameters.AddWithValue("$fee", fee);
        insert.Parameters.AddWithValue("$contract", stake - fee);
        insert.Parameters.AddWithValue("$now", clock.GetUtcNow().ToUnixTimeMilliseconds());
        var betId = (long)insert.ExecuteScalar()!;

        long balance;
        try
        {
            balance = Ledger.Post(c, tx, userId, -stake, Ledger.Kinds.Bet, BetReference.Of(betId));
        }
        catch (InsufficientFundsException e)
        {
            return (null, errors.Add("amount", $"Insufficient balance, your wallet has {Money.Format(e.BalancePaise)}"));
        }
        tx.Commit();
        return (new Placed(betId, slot, option, stake, fee, balance), errors);
    }

    long CheckAmount(string? text, FormErrors errors)
    {
        if (string.IsNullOrWhiteSpace(text))
            errors.Add("amount", AmountRequiredMessage);
        else if (!Money.TryParse(text, out var paise))
            errors.Add("amount", InvalidAmountMessage);
        else if (paise < settings.MinBetPaise)
            errors.Add("amount", $"Minimum bet is {Money.Format(settings.MinBetPaise)}");
        else if (paise > settings.MaxBetPaise)
            errors.Add("amount", $"Maximum bet is {Money.Format(settings.MaxBetPaise)}");
        else
            return paise;
        return 0;
    }

    static ColorOption? CheckOption(string? text, FormErrors errors)
    {
        var option = int.TryParse(text?.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id)
            ? ColorOptions.Find(id)
            : null;
        if (option is null)
            errors.Add("option", UnknownOptionMessage);
        return option;
    }
}
