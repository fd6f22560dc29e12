using System.Globalization;

namespace Tandrel.Server.OperatorConsole;

/// <summary>One page of a list: which page (from 1), its length, and how many rows the list has in all.</summary>
public sealed record Paging(int Page, int Size, long Total)
{
    public long Offset => (long)(Page - 1) * Size;

    public long Pages => Math.Max(1, (Total + Size - 1) / Size);

    /// <summary>The page a query value asks for: a whole number from 1, anything else the first page.</summary>
    public static int Requested(string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var page) && page >= 1 ? page : 1;

    /// <summary>"Page 2 of 5 (93 in all)" with the links to the pages before and after; <paramref name="link"/> makes a page's URL.</summary>
    public Html Pager(Func<int, string> link)
    {
        var previous = Page > 1 ? Html.Of($"<a rel=\"prev\" href=\"{link(Page - 1)}\">← Previous</a>") : Html.Empty;
        var next = Page < Pages ? Html.Of($"<a rel=\"next\" href=\"{link(Page + 1)}\">Next →</a>") : Html.Empty;
        return Html.Of($"<nav class=\"pager\">{previous}<span>Page {Page} of {Pages} ({Total} in all)</span>{next}</nav>");
    }
}
