namespace Tandrel.Server.OperatorConsole;

/// <summary>A list of a player's page: its rows under their headings in a box that scrolls sideways, or a line saying it is empty.</summary>
public static class PlayerTable
{
    public static Html Of(IReadOnlyList<Html> rows, Html headings, string empty) => rows.Count == 0
        ? Html.Of($"<p class=\"empty\">{empty}</p>")
        : Html.Of($"<div class=\"table\"><table><thead><tr>{headings}</tr></thead><tbody>{Html.Join(rows)}</tbody></table></div>");
}
