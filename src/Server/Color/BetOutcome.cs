using Tandrel.Server.Http;

namespace Tandrel.Server.Color;

/// <summary>What became of one bet of a group commit: placed, refused on one form field, or failed.</summary>
public sealed record BetOutcome(BetPlacement.Placed? Placed, string Field = "", PlayerText? Refusal = null, Exception? Failure = null)
{
    public static BetOutcome Refused(string field, PlayerText text) => new(null, field, text);

    public static BetOutcome Failed(Exception failure) => new(null, Failure: failure);
}
