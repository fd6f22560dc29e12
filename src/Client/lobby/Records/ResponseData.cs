using Tandrel.Engine.Json;

/// <summary>One referred player; <see cref="name"/> is JSON null when the player has no name.</summary>
public sealed class ResponseData
{
    public string mobile = "";
    public string email = "";
    public JsonNode name = JsonNode.Missing;
    public string referral_code = "";
}
