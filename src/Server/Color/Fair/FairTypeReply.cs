using System.Text.Json.Serialization;

namespace Tandrel.Server.Color.Fair;

/// <summary>
/// "fair/{room_type}": the chain the open room belongs to, the next one once it is published, and every other chain of
/// the type, newest first.
/// </summary>
public sealed record FairTypeReply(
    [property: JsonPropertyName("room_type")] string RoomType,
    [property: JsonPropertyName("anchor")] string Anchor,
    [property: JsonPropertyName("first_period")] string FirstPeriod,
    [property: JsonPropertyName("length")] long Length,
    [property: JsonPropertyName("published_at")] string PublishedAt,
    [property: JsonPropertyName("next")] FairChainReply? Next,
    [property: JsonPropertyName("earlier")] IReadOnlyList<FairChainReply> Earlier);
