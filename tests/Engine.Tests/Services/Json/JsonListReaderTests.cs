/*
 * Checks a reader that takes one named object out of a JSON body and hands over its plain members
 * and the items of its list through two callbacks. The Read helper turns both streams into lists
 * of text, which the tests compare in order. The return value tells whether the whole body was a
 * valid object.
 */
using System.Text;
using Tandrel.Engine.Json;

namespace Tandrel.Engine.Tests.Services.Json;

public sealed class JsonListReaderTests
{
    private static (bool Read, List<string> Members, List<string> Items) Read(string body)
    {
        var members = new List<string>();
        var items = new List<string>();
        // The first "data" names the object at the top level and the second the list inside it.
        // Items that are not objects are put in angle brackets, so a bare 42 can't be mistaken for
        // an amount.
        var read = JsonListReader.TryRead(Encoding.UTF8.GetBytes(body), "data", "data",
            (name, value) => members.Add(name + "=" + value.TextValue), node => items.Add(node.IsObject ? node["amount"].TextValue : "<" + node.TextValue + ">"));
        return (read, members, items);
    }

    [Fact]
    public void The_members_and_list_items_of_the_object_come_one_by_one_with_the_usual_text_values()
    {
        // The "data" inside "skip" sits at the wrong level and must be ignored, and "none" follows
        // the list to show that members behind it are still reported.
        var (read, members, items) = Read("""
            {"status":true,"skip":{"data":[9]},"data":{"nbHits":3,"flag":false,"data":[{"amount":12.50},{"amount":"7"},42],"none":null},"tail":[1]}
            """);

        Assert.True(read);
        Assert.Equal(["nbHits=3", "flag=False", "none=null"], members);
        Assert.Equal(["12.5", "7", "<42>"], items);
    }

    [Fact]
    public void A_list_member_that_is_no_array_and_a_byte_order_mark_read_as_a_whole_parse_reads_them()
    {
        // GetBytes writes the leading character as a UTF-8 byte order mark, which the reader must
        // step over. Since the inner "data" is text, it goes to the member callback like any other
        // member.
        var (read, members, items) = Read("\uFEFF{\"data\":{\"data\":\"none\",\"nbHits\":\"x\"}}");

        Assert.True(read);
        Assert.Equal(["data=none", "nbHits=x"], members);
        Assert.Empty(items);
    }

    [Theory]
    [InlineData("")]
    [InlineData("<html><body>Bad gateway</body></html>")]
    [InlineData("[1,2]")]
    [InlineData("""{"data":{"nbHits":1,"data":[{"amount":1}]}""")]
    [InlineData("""{"data":{"nbHits":1}} trailing""")]
    public void A_body_that_is_not_one_JSON_object_hands_over_nothing(string body)
    {
        var (read, members, items) = Read(body);

        // The last two bodies hold readable members before the missing brace or the trailing text,
        // so the empty lists show that nothing is handed over until the whole body has proved
        // valid.
        Assert.False(read);
        Assert.Empty(members);
        Assert.Empty(items);
    }
}
