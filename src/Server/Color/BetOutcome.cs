using Tandrel.Server.Http;
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Color;

/// <summary>What became of one bet of a group commit: placed, refused on one form field, or failed.</summary>
public sealed record BetOutcome(BetPlacement.Placed? Placed, string Field = "", PlayerText? Refusal = null, Exception? Failure = null)
{
    public static BetOutcome Refused(string field, PlayerText text) => new(null, field, text);

    /// <summary>The refusal of a stake above the wallet, naming what it holds.</summary>
    public static BetOutcome Insufficient(long balancePaise) =>
        Refused("amount", PlayerText.Format("Insufficient balance, your wallet has {0}", Money.Format(balancePaise)));

    public static BetOutcome Failed(Exception failure) => new(null, Failure: failure);
}
