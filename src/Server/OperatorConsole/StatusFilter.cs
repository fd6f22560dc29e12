using Tandrel.Server.Funds;

namespace Tandrel.Server.OperatorConsole;

/// <summary>The status a request list shows: one of the request statuses, or all ("all"); under process unless asked.</summary>
public static class StatusFilter
{
    public const string All = "all";

    private static readonly (string Value, string Title)[] Choices =
    [
        (RequestStatus.UnderProcess, "Under process"),
        (RequestStatus.Approved, "Approved"),
        (RequestStatus.Rejected, "Rejected"),
        (All, "All"),
    ];

    /// <summary>The asked status, or under process for anything unknown; null stands for all.</summary>
    public static string? Requested(string? text) => text switch
    {
        All => null,
        RequestStatus.Approved or RequestStatus.Rejected => text,
        _ => RequestStatus.UnderProcess,
    };

    public static string Title(string status) => Choices.FirstOrDefault(c => c.Value == status).Title ?? status;

    /// <summary>A link for each choice, the shown one marked; <paramref name="link"/> makes the list's URL for a status.</summary>
    public static Html Links(string? shown, Func<string, string> link)
    {
        var links = Html.Join(Choices.Select(c => (shown ?? All) == c.Value
            ? Html.Of($"<a href=\"{link(c.Value)}\" aria-current=\"true\">{c.Title}</a>")
            : Html.Of($"<a href=\"{link(c.Value)}\">{c.Title}</a>")));
        return Html.Of($"<nav class=\"filter\" aria-label=\"Status\">{links}</nav>");
    }
}
