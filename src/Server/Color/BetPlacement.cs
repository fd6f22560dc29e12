using Tandrel.Server.Http;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Color;

/// <summary>
/// Checks a bet's form and, when it is sound, hands it to the <see cref="BetWriter"/>, which checks the betting
/// window, the room and the balance again inside the transaction that writes the bet row and debits the stake,
/// so a bet can never land in a room that is being settled.
/// </summary>
public sealed class BetPlacement(ColorSettings settings, BetWriter writer)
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

        var outcome = await writer.WriteAsync(new BetOrder(request.UserId, slot, option!, stake, BetPricing.FeeOf(stake)), cancellationToken);
        if (outcome.Placed is null)
            errors.Add(outcome.Field, outcome.Refusal!);
        return (outcome.Placed, errors);
    }

    long CheckAmount(string? text, FormErrors errors)
    {
        if (string.IsNullOrWhiteSpace(text))
            errors.Add("amount", AmountRequiredMessage);
        else if (!Money.TryParse(text, out var paise))
            errors.Add("amount", InvalidAmountMessage);
        else if (paise < settings.MinBetPaise)
            errors.Add("amount", PlayerText.Format("Minimum bet is {0}", Money.Format(settings.MinBetPaise)));
        else if (paise > settings.MaxBetPaise)
            errors.Add("amount", PlayerText.Format("Maximum bet is {0}", Money.Format(settings.MaxBetPaise)));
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
