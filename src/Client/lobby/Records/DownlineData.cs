/// <summary>One element of a downline level reply: the player the level hangs from and the members at it.</summary>
public sealed class DownlineData
{
    /// <summary>Sent back as "candidateId" when a member's earnings are asked for.</summary>
    public string _id = "";
    public string mobile = "";
    public string name = "";
    public List<DownlineReferral> referrals = [];
}
