/*
 * Checks the two pure rules behind the draws without a server: how a seed gives a digit, and how a
 * chain of SHA-256 links is built and walked. Fixed results from independent tools guard the digit
 * rule and the walk against a change that would still agree with itself. The last test plays a
 * long run of seeds to see that the digits come out evenly.
 */
using System.Security.Cryptography;
using Tandrel.Server.Color;
using Tandrel.Server.Color.Fair;

namespace Tandrel.Server.Tests.Color.Fair;

public class FairRuleTests
{
    /// <summary>(seed, room type, period, digit), worked out once with an independent HMAC-SHA256 implementation.</summary>
    public static TheoryData<string, string, string, int> DigitCases()
    {
        var cases = new TheoryData<string, string, string, int>();
        foreach (var line in File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Color", "Fair", "digit-cases.tsv")))
        {
            // Each line holds four tab-separated fields in the order of the test's parameters, the
            // seed in hex.
            var f = line.Split('\t');
            cases.Add(f[0], f[1], f[2], int.Parse(f[3]));
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(DigitCases))]
    public void The_digit_rule_matches_the_independently_computed_table(string seedHex, string roomType, string period, int digit) =>
        Assert.Equal(digit, FairDigit.Of(Convert.FromHexString(seedHex), roomType, period));

    [Fact]
    public void Rejected_words_are_skipped_and_a_fully_rejected_block_is_hashed_again()
    {
        // Seven words of 0xFFFFFFFF are followed by 0xFFFFFFF9, which is 4,294,967,289. It is the
        // last value below 4,294,967,290, the largest multiple of ten that fits in 32 bits, so it
        // is accepted and leaves 9.
        var lastWordOnly = Enumerable.Repeat((byte)0xFF, 28).Concat(new byte[] { 0xFF, 0xFF, 0xFF, 0xF9 }).ToArray();
        Assert.Equal(9, FairDigit.FromMac(lastWordOnly));
        // Every word 0xFFFFFFFF: the digit comes from SHA-256 of the block (2 by the same independent tool).
        Assert.Equal(2, FairDigit.FromMac(Enumerable.Repeat((byte)0xFF, 32).ToArray()));
    }

    [Theory]
    [InlineData(3000)]
    [InlineData(2048)]
    [InlineData(1)]
    public void Every_link_of_a_chain_is_the_hash_of_the_next(long length)
    {
        var chain = HashChain.Create(length);
        // Links are numbered from the anchor at 0 up to the secret end at the chain's length, so a
        // chain of length 1 has two links and one hash between them.
        Assert.Equal(chain.SecretEnd, chain.Link(length));
        Assert.Equal(chain.Anchor, chain.Link(0));
        for (var i = length; i > 0; i--)
            Assert.Equal(SHA256.HashData(chain.Link(i)), chain.Link(i - 1));
        Assert.Equal(chain.Anchor, HashChain.Walk(chain.SecretEnd, length).Anchor);
        // A range walked at once holds the same links, across checkpoints and down to the anchor.
        var range = chain.Range(length, 0);
        // The range runs downwards and includes both ends: entry 0 is the secret end and entry
        // length is the anchor.
        for (var k = 0; k <= length; k++)
            Assert.Equal(chain.Link(length - k), range[k]);
    }

    [Fact]
    public void A_known_secret_end_walks_to_the_independently_computed_anchor()
    {
        var secret = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
        Assert.Equal("d06ab04a60c2b9012245fdd6cf457b53552569491a7dad7cae305650b6483328",
            Convert.ToHexStringLower(HashChain.Walk(secret, 5).Anchor));
    }

    [Fact]
    public void A_hundred_thousand_rooms_draw_each_digit_within_one_percent_of_a_tenth()
    {
        const int rooms = 100_000;
        var schedule = new RoomSchedule("wingo1min", 60, 5, TimeSpan.FromMinutes(330));
        var counts = new int[10];
        // A fixed starting seed makes the counts the same on every run. Periods go down while
        // seeds are hashed, as in a real chain.
        var seed = new byte[32];
        for (var j = rooms; j >= 1; j--)
        {
            counts[FairDigit.Of(seed, "wingo1min", schedule.ByIndex(29_000_000 + j).Period)]++;
            seed = SHA256.HashData(seed);
        }
        // For 100,000 rooms the accepted counts run from 9,000 to 11,000, around an expected
        // 10,000.
        Assert.All(counts, n => Assert.InRange(n, rooms * 9 / 100, rooms * 11 / 100));
    }
}
