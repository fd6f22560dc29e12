/*
 * Pins the betting table and the stake arithmetic to fixed numbers, with no server or database.
 * The options are checked for ids, colours and shared values, then for the winnings they pay, and
 * last comes the fee taken from a stake. Winnings are worked on the contract, which is the stake
 * less its fee, in whole paise.
 */
using Tandrel.Server.Color;

namespace Tandrel.Server.Tests.Color;

public class ColorOptionsTests
{
    [Fact]
    public void Ids_make_the_two_colour_digits_four_and_nine_and_the_colours_one_to_three()
    {
        Assert.Equal(["Green", "Voilet", "Red", "0", "1", "2", "3", "4", "5", "6", "7", "8", "9"], ColorOptions.All.Select(o => o.Name));
        Assert.Equal(Enumerable.Range(1, 13), ColorOptions.All.Select(o => o.Id));
        // Digit options follow the three colours, so digit d has id d + 4: ids 4 and 9 are the
        // digits 0 and 5.
        var twoColours = ColorOptions.All.Where(o => o.Colors.Count == 2).Select(o => o.IdText);
        Assert.Equal(["4", "9"], twoColours);
        Assert.Equal(["Red", "Voilet"], ColorOptions.ForDigit(0).Colors);
        Assert.Equal(["Green", "Voilet"], ColorOptions.ForDigit(5).Colors);
        Assert.Equal(["Green"], ColorOptions.ForDigit(7).Colors);
        Assert.Equal(["Red"], ColorOptions.ForDigit(8).Colors);
        Assert.Equal(["1", "3", "5", "7", "9"], ColorOptions.All[0].Values);
        Assert.Equal(["0", "5"], ColorOptions.All[1].Values);
        Assert.Equal(["0", "2", "4", "6", "8"], ColorOptions.All[2].Values);
    }

    [Fact]
    public void A_bet_pays_exactly_when_its_values_share_one_with_the_drawn_digit()
    {
        // The game decides "Won" from shared option values; settlement must agree for every pair.
        foreach (var option in ColorOptions.All)
            for (var digit = 0; digit <= 9; digit++)
            {
                var shares = option.Values.Intersect(ColorOptions.ForDigit(digit).Values).Any();
                Assert.True(shares == option.WinningsFor(digit, 100) > 0, $"{option.Name} on {digit}");
            }
    }

    /// <summary>
    /// Green pays 2 times on 3 but 1.5 times on 5, a digit it shares with Voilet. Voilet pays 4.5
    /// times and a digit 9 times. The last row fixes the rounding: 99 × 4.5 = 445.5 is cut to 445.
    /// </summary>
    [Theory]
    [InlineData("Green", 3, 9800, 19600)]
    [InlineData("Green", 5, 9800, 14700)]
    [InlineData("Green", 4, 9800, 0)]
    [InlineData("Red", 0, 9800, 14700)]
    [InlineData("Red", 6, 9800, 19600)]
    [InlineData("Voilet", 0, 9800, 44100)]
    [InlineData("Voilet", 5, 9800, 44100)]
    [InlineData("Voilet", 1, 9800, 0)]
    [InlineData("7", 7, 9800, 88200)]
    [InlineData("7", 1, 9800, 0)]
    [InlineData("Voilet", 5, 99, 445)]
    public void Payouts_multiply_the_contract_amount(string name, int digit, long contract, long expected)
    {
        Assert.Equal(expected, ColorOptions.All.Single(o => o.Name == name).WinningsFor(digit, contract));
    }

    /// <summary>
    /// Two percent of 25 is 0.5 and rounds up to 1; two percent of 24 is 0.48 and rounds to 0.
    /// </summary>
    [Theory]
    [InlineData(10000, 200)]
    [InlineData(100, 2)]
    [InlineData(25, 1)]
    [InlineData(24, 0)]
    public void The_fee_is_two_percent_of_the_stake_to_the_nearest_paisa(long stake, long fee)
    {
        Assert.Equal(fee, BetPricing.FeeOf(stake));
        Assert.Equal(stake - fee, BetPricing.ContractOf(stake));
    }

    [Fact]
    public void Unknown_ids_find_nothing()
    {
        Assert.Null(ColorOptions.Find(0));
        Assert.Null(ColorOptions.Find(14));
    }
}
