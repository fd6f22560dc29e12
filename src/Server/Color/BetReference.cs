namespace Tandrel.Server.Color;

/// <summary>The ledger reference that ties a stake and its winnings to the bet.</summary>
public static class BetReference
{
    /// <summary>What every bet's reference starts with, followed by the bet's id.</summary>
    public const string Prefix = "color-bet:";

    public static string Of(long betId) => Prefix + betId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
