namespace Tandrel.Server.Color;

/// <summary>The ledger reference that ties a stake and its winnings to the bet.</summary>
public static class BetReference
{
    public static string Of(long betId) => "color-bet:" + betId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
