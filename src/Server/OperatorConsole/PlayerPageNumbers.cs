namespace Tandrel.Server.OperatorConsole;

/// <summary>Which page of each of a player's lists is shown, so that turning one list's page keeps the others where they are.</summary>
public sealed record PlayerPageNumbers(int Ledger, int Bets, int Breaks, int Changes)
{
    public static PlayerPageNumbers Requested(string? ledger, string? bets, string? breaks, string? changes) =>
        new(Paging.Requested(ledger), Paging.Requested(bets), Paging.Requested(breaks), Paging.Requested(changes));

    /// <summary>The player page's link showing these pages, ending at the list <paramref name="anchor"/>.</summary>
    public string Link(long playerId, string anchor) =>
        $"{ConsoleCookies.Path}players/{playerId}?ledger={Ledger}&bets={Bets}&breaks={Breaks}&changes={Changes}#{anchor}";
}
