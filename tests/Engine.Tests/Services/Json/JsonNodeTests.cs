/*
 * Checks reading a parsed JSON tree through JsonNode, whose lookups give a missing node instead of
 * failing. Root parses one shared reply, and the tests compare its text forms, follow paths that
 * lead nowhere and count children. The last test covers bodies that TryParseObject must refuse.
 */
using Tandrel.Engine.Json;

namespace Tandrel.Engine.Tests.Services.Json;

public sealed class JsonNodeTests
{
    /// <summary>
    /// The numbers are chosen for their text form: trailing zeros, an exponent, a negative zero,
    /// and an id of 24 digits, too long for a 64-bit integer and not exact as a double.
    /// </summary>
    private const string Reply = """
        {
          "text": "Bet placed", "hundred": 100, "price": 12.5, "padded": 12.50, "whole": 1.0,
          "big": 1e21, "tenth": 0.1, "negZero": -0, "id": 123456789012345678901234,
          "yes": true, "no": false, "nothing": null,
          "object": { "mobile": "Invalid" }, "array": [1, "two", { "three": 3 }]
        }
        """;

    private static JsonNode Root()
    {
        Assert.True(JsonNode.TryParseObject(Reply, out var root));
        return root;
    }

    [Theory]
    [InlineData("text", "Bet placed", "Bet placed")]
    [InlineData("hundred", "100", "100")]
    [InlineData("price", "12.5", "12.5")]
    [InlineData("padded", "12.5", "12.5")]
    [InlineData("whole", "1", "1")]
    [InlineData("big", "1E+21", "1E+21")]
    [InlineData("tenth", "0.1", "0.1")]
    [InlineData("negZero", "0", "0")]
    [InlineData("id", "123456789012345678901234", "123456789012345678901234")]
    [InlineData("yes", "True", "True")]
    [InlineData("no", "False", "False")]
    [InlineData("nothing", "null", null)]
    [InlineData("absent", "", null)]
    [InlineData("object", "", "")]
    [InlineData("array", "", "")]
    public void Text_value_and_optional_text(string key, string text, string? optional)
    {
        var node = Root()[key];
        // TextValue is never null here: an absent key, an object and an array all give empty text,
        // and a JSON null gives "null". OptionalText is what separates them, being null for an
        // absent key or a JSON null but empty for an object or array.
        Assert.Equal(text, node.TextValue);
        Assert.Equal(optional, node.OptionalText);
        // A JSON null counts as not present, even though its key is in the reply.
        Assert.Equal(optional is not null, node.IsPresent);
    }

    [Fact]
    public void A_path_through_missing_or_wrong_nodes_never_fails()
    {
        var root = Root();
        // Each lookup on a missing node gives another missing node, so a chain of any depth needs
        // no check in between.
        Assert.True(root["formErrors"]["mobile"]["deeper"][3].IsMissing);
        Assert.True(root["text"]["x"].IsMissing);
        // The array has three items, so -1 and 3 are the nearest indexes outside it.
        Assert.True(root["array"][-1].IsMissing);
        Assert.True(root["array"][3].IsMissing);
        Assert.True(root["object"][0].IsMissing);
        Assert.Equal("", root["object"]["password"].TextValue);
        Assert.Equal("Invalid", root["object"]["mobile"].TextValue);
        Assert.Equal("3", root["array"][2]["three"].TextValue);
    }

    [Fact]
    public void Counts_items_and_keys()
    {
        var root = Root();
        Assert.Equal(3, root["array"].Count);
        // The third item is an object, which has no text of its own and so reads as empty.
        Assert.Equal(["1", "two", ""], root["array"].Items.Select(n => n.TextValue));
        Assert.Equal(["mobile"], root["object"].Keys);
        Assert.Equal(0, root["text"].Count);
        Assert.Empty(root["absent"].Items);
        Assert.Empty(root["array"].Keys);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("<html><body>502 Bad Gateway</body></html>")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"status\": true")]
    public void Bodies_that_are_not_an_object_are_reported(string? body)
    {
        Assert.False(JsonNode.TryParseObject(body, out var root));
        // After a refusal the out value is a missing node rather than null, so callers can go on
        // looking up keys in it. "[1,2]" and the quoted text are valid JSON and are refused only
        // for not being objects.
        Assert.True(root.IsMissing);
        Assert.Equal("", root["message"].TextValue);
    }
}
