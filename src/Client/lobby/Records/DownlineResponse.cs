/// <summary>The "user/downline-user?type=N" reply; <see cref="status"/> is "false" when the level has nothing to show.</summary>
public sealed class DownlineResponse
{
    public string referral_code = "";
    public List<DownlineData> Data = [];
    public string message = "";
    public string status = "";
}
