/*
 * Pins the text of rupee amounts: Indian digit grouping, rounding to paise and the place of the
 * sign. Format is checked against fixed texts and then against the platform's hi-IN culture, while
 * Signed adds a plus to gains.
 */
using System.Globalization;
using Tandrel.Numbers;

namespace Tandrel.Client.Tests.Core;

public class IndianRupeesTests
{
    /// <summary>
    /// The last three digits form one group and the rest go in pairs, so 12345678.5 reads
    /// 1,23,45,678.50. Rounding comes first, halves away from zero: 12.345 gives 12.35, 999.999
    /// becomes 1,000 without paise, and -0.004 becomes 0 and loses its sign.
    /// </summary>
    [Theory]
    [InlineData("0", "₹0")]
    [InlineData("7", "₹7")]
    [InlineData("999", "₹999")]
    [InlineData("1000", "₹1,000")]
    [InlineData("99999", "₹99,999")]
    [InlineData("100000", "₹1,00,000")]
    [InlineData("1234567", "₹12,34,567")]
    [InlineData("12345678.5", "₹1,23,45,678.50")]
    [InlineData("123456789012", "₹1,23,45,67,89,012")]
    [InlineData("-1000", "-₹1,000")]
    [InlineData("-12345678.5", "-₹1,23,45,678.50")]
    [InlineData("12.345", "₹12.35")]
    [InlineData("12.344", "₹12.34")]
    [InlineData("0.005", "₹0.01")]
    [InlineData("-0.004", "₹0")]
    [InlineData("999.999", "₹1,000")]
    [InlineData("0.5", "₹0.50")]
    public void Sums_take_the_lakh_and_crore_grouping_and_paise_only_when_there_are_some(string amount, string expected)
    {
        Assert.Equal(expected, IndianRupees.Format(decimal.Parse(amount, System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The sign follows the rounded amount, so 0.001 shows as plain ₹0 with no plus.
    /// </summary>
    [Theory]
    [InlineData("40", "+₹40")]
    [InlineData("-12.5", "-₹12.50")]
    [InlineData("0", "₹0")]
    [InlineData("0.001", "₹0")]
    [InlineData("150000", "+₹1,50,000")]
    public void A_net_result_carries_its_sign(string amount, string expected)
    {
        Assert.Equal(expected, IndianRupees.Signed(decimal.Parse(amount, System.Globalization.CultureInfo.InvariantCulture)));
    }

    // The formatter is written by hand so that it is the same on every machine; the culture data the game ships
    // groups the same way, and this keeps the two from drifting apart.
    [Theory]
    [InlineData("0")]
    [InlineData("999")]
    [InlineData("1000")]
    [InlineData("99999")]
    [InlineData("100000")]
    [InlineData("9999999")]
    [InlineData("10000000")]
    [InlineData("12345678.5")]
    [InlineData("123456789012.25")]
    [InlineData("-100000")]
    [InlineData("-12345678.5")]
    [InlineData("1234.565")]
    public void Sums_read_as_the_hindi_indian_culture_writes_rupees(string text)
    {
        var amount = decimal.Parse(text, CultureInfo.InvariantCulture);
        // Paise are looked for after rounding, to pick two decimals or none: 1234.565 becomes
        // 1234.57 and takes C2.
        var paise = decimal.Round(amount, 2, MidpointRounding.AwayFromZero) % 1 != 0;
        // With predefinedOnly, a machine lacking this culture throws here rather than comparing
        // against made-up data.
        var culture = CultureInfo.GetCultureInfo("hi-IN", predefinedOnly: true);

        Assert.Equal(amount.ToString(paise ? "C2" : "C0", culture), IndianRupees.Format(amount));
    }
}
