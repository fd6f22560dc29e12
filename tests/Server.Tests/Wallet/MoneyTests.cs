/*
 * Checks how amount texts turn into whole paise and back into JSON numbers: "150.5" reads as
 * 15050, and 15050 is written as 150.5.
 */
using Tandrel.Server.Wallet;

namespace Tandrel.Server.Tests.Wallet;

public sealed class MoneyTests
{
    /// <summary>
    /// Outer spaces, leading zeros and a missing whole part are accepted. The last row is the upper
    /// limit, since one paisa more is refused below.
    /// </summary>
    [Theory]
    [InlineData("100", 10000)]
    [InlineData(" 150.5 ", 15050)]
    [InlineData("150.50", 15050)]
    [InlineData("0.01", 1)]
    [InlineData(".5", 50)]
    [InlineData("0007", 700)]
    [InlineData("0", 0)]
    [InlineData("10000000", 1_000_000_000)]
    public void Amount_texts_read_as_paise(string text, long paise)
    {
        Assert.True(Money.TryParse(text, out var value));
        Assert.Equal(paise, value);
    }

    /// <summary>
    /// A third decimal is refused, not rounded, and digits must be ASCII.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("abc")]
    [InlineData("-5")]
    [InlineData("+5")]
    [InlineData("1e3")]
    [InlineData("1.005")]
    [InlineData("1.")]
    [InlineData(".")]
    [InlineData("1,000")]
    [InlineData("10000000.01")]
    [InlineData("99999999999999999999")]
    [InlineData("१००")]
    public void Malformed_or_oversized_amounts_are_refused(string? text) => Assert.False(Money.TryParse(text, out _));

    /// <summary>
    /// "0" parses through TryParse, so only the positive variant turns zero away.
    /// </summary>
    [Fact]
    public void Zero_is_not_a_positive_amount() => Assert.False(Money.TryParsePositive("0.00", out _));

    /// <summary>
    /// Comparing the serialized text also catches trailing zeros: 10000 must give 100, not 100.00.
    /// </summary>
    [Theory]
    [InlineData(15050, "150.5")]
    [InlineData(10000, "100")]
    [InlineData(1, "0.01")]
    [InlineData(29, "0.29")]
    public void Paise_become_the_shortest_json_number(long paise, string json) =>
        Assert.Equal(json, System.Text.Json.JsonSerializer.Serialize(Money.ToJson(paise)));
}
