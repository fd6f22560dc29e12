using System.Text.Json.Serialization;

namespace Tandrel.Server.Color.Fair;

/// <summary>One room as "fair/{room_type}/rooms" sends it: the seed and digit stay null until the room's digit is shown.</summary>
public sealed record FairRoomReply(
    [property: JsonPropertyName("period")] string Period,
    [property: JsonPropertyName("commitment")] string Commitment,
    [property: JsonPropertyName("seed")] string? Seed,
    [property: JsonPropertyName("digit")] int? Digit);
