namespace Tandrel.Server.Funds;

/// <summary>The status texts of fund and withdrawal requests, as the histories show them.</summary>
public static class RequestStatus
{
    public const string UnderProcess = "under_process";
    public const string Approved = "approved";
    public const string Rejected = "rejected";
}
