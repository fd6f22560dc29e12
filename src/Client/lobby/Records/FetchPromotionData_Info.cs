using Tandrel.Engine.Json;

/// <summary>
/// One referral commission; <see cref="comission_date"/> begins with a 10-character date. Values are read
/// as their text value, so a JSON null ("null") stays apart from a key left out (empty text).
/// </summary>
public sealed class FetchPromotionData_Info
{
    public JsonNode comission = JsonNode.Missing;
    public JsonNode comission_date = JsonNode.Missing;
    public JsonNode referUser = JsonNode.Missing;
    public JsonNode name = JsonNode.Missing;
    public JsonNode mobile = JsonNode.Missing;
    public JsonNode firstRecharge = JsonNode.Missing;
}
