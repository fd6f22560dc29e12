using Tandrel.Server.OperatorConsole;

namespace Tandrel.Server.Tests.OperatorConsole;

/// <summary>Markup holes are encoded whatever their type; only markup made by <see cref="Html.Of"/> goes in as it is.</summary>
public sealed class HtmlTests
{
    [Fact]
    public void Every_hole_but_markup_is_encoded()
    {
        var name = "\"><script>alert('x')</script>&";
        var inner = Html.Of($"<b>{name}</b>");

        var page = Html.Of($"<p title=\"{name}\">{inner} {12.5m} {(object?)null}</p>");

        Assert.Equal(
            "<p title=\"&quot;&gt;&lt;script&gt;alert(&#x27;x&#x27;)&lt;/script&gt;&amp;\"><b>&quot;&gt;&lt;script&gt;alert(&#x27;x&#x27;)&lt;/script&gt;&amp;</b> 12.5 </p>",
            page.Text);
    }
}
