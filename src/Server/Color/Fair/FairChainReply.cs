/*
 * Turns a chain into the JSON object clients get, with the anchor as lowercase hex and the publish
 * moment as text, and leaves out the secret end the seeds are derived from.
 */
using System.Text.Json.Serialization;

namespace Tandrel.Server.Color.Fair;

/// <summary>One published chain as "fair/{room_type}" sends it.</summary>
public sealed record FairChainReply(
    [property: JsonPropertyName("anchor")] string Anchor,
    [property: JsonPropertyName("first_period")] string FirstPeriod,
    [property: JsonPropertyName("length")] long Length,
    [property: JsonPropertyName("published_at")] string PublishedAt)
{
    public static FairChainReply Of(FairChain chain) =>
        new(Convert.ToHexStringLower(chain.Links.Anchor), chain.FirstPeriod, chain.Length, Http.WireTime.Iso(chain.PublishedAtMs));
}
