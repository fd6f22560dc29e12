/*
 * Checks JsonListIndex.TryRead, which goes through a UTF-8 body, passes the plain members beside a
 * list to a callback and gives indexed access to the list's items. Read flattens the outcome into
 * strings, so a test can compare members and items with simple lists. A null index means the body
 * was rejected, whereas an index with Count 0 means it was accepted but held no items.
 */
using System.Text;
using Tandrel.Engine.Json;

namespace Tandrel.Engine.Tests.Services.Json;

public sealed class JsonListIndexTests
{
    private static (JsonListIndex? Index, List<string> Members, List<string> Items) Read(string body)
    {
        var members = new List<string>();
        var index = JsonListIndex.TryRead(Encoding.UTF8.GetBytes(body), "data", "data", (name, value) => members.Add(name + "=" + value.TextValue));
        var items = new List<string>();
        // A rejected body has a null index, which counts as zero items here instead of throwing.
        for (var i = 0; i < (index?.Count ?? 0); i++)
        {
            var node = index![i];
            // Objects show their amount and other items stand in angle brackets, so a bare 42
            // reads as <42> and cannot pass for an amount.
            items.Add(node.IsObject ? node["amount"].TextValue : "<" + node.TextValue + ">");
        }
        return (index, members, items);
    }

    [Fact]
    public void The_members_come_one_by_one_and_each_list_item_reads_with_the_usual_text_values()
    {
        var (index, members, items) = Read("""
            {"status":true,"skip":{"data":[9]},"data":{"nbHits":3,"flag":false,"data":[{"amount":12.50,"n":{"x":[1,{}]}},{"amount":"7"},42, "s" ],"none":null},"tail":[1]}
            """);

        Assert.NotNull(index);
        // Members outside the inner object (status, skip, tail) are not reported, and neither is
        // the list itself.
        Assert.Equal(["nbHits=3", "flag=False", "none=null"], members);
        Assert.Equal(["12.5", "7", "<42>", "<s>"], items);
        // An index outside 0 to 3 gives a missing node, not an exception.
        Assert.True(index[-1].IsMissing);
        Assert.True(index[4].IsMissing);
    }

    [Fact]
    public void A_list_member_that_is_no_array_and_a_byte_order_mark_read_as_a_whole_parse_reads_them()
    {
        var (index, members, items) = Read("\uFEFF{\"data\":{\"data\":\"none\",\"nbHits\":\"x\"}}");

        Assert.NotNull(index);
        Assert.Equal(["data=none", "nbHits=x"], members);
        Assert.Empty(items);
    }

    [Fact]
    public void The_count_is_reported_as_the_items_are_found()
    {
        var body = "{\"data\":{\"data\":[" + string.Join(",", Enumerable.Repeat("{\"amount\":1}", 25)) + "]}}";
        var reports = new List<int>();

        var index = JsonListIndex.TryRead(Encoding.UTF8.GetBytes(body), "data", "data", (_, _) => { }, reports.Add, countEvery: 10);

        // With 25 items and a step of 10 the reports come at 10 and 20; the last 5 bring none, so
        // the total has to come from Count.
        Assert.Equal([10, 20], reports);
        Assert.Equal(25, index!.Count);
    }

    [Theory]
    [InlineData("")]
    [InlineData("<html><body>Bad gateway</body></html>")]
    [InlineData("[1,2]")]
    [InlineData("""{"data":{"nbHits":1,"data":[{"amount":1}]}""")]
    [InlineData("""{"data":{"nbHits":1,"data":[{"amount":1},]}}""")]
    [InlineData("""{"data":{"nbHits":1}} trailing""")]
    [InlineData("""{"data":{"nbHits":1}}{}""")]
    public void A_body_that_is_not_one_JSON_object_is_no_list(string body)
    {
        Assert.Null(Read(body).Index);
    }
}
