/// <summary>A member of a downline level and what the player has earned from them.</summary>
public sealed class DownlineReferral
{
    public string name = "";
    /// <summary>Sent back as "downlineId".</summary>
    public string user_id = "";
    public string mobileNumber = "";
    public string earnings = "";
}
