using Tandrel.Server.Http;

namespace Tandrel.Server.Referrals;

// The referral replies. The downline's "status" is the text "true" or "false" and its list is "Data", as the client reads them;
// "comission" is spelt so on the wire.

public sealed record DownlineReply(string status, PlayerText message, string referral_code, IReadOnlyList<DownlineCandidate> Data);

/// <summary>The player whose downline level it is, with the members on that level.</summary>
public sealed record DownlineCandidate(string _id, string mobile, string name, IReadOnlyList<DownlineMember> referrals);

public sealed record DownlineMember(string name, string user_id, string mobileNumber, double earnings);

/// <summary>One commission a downline member's recharge earned the player.</summary>
public sealed record CommissionRow(string _id, double amount, double balance_before, double balance_after, string createdAt);

public sealed record ReferralHistory(PlayerText message, IReadOnlyList<ReferredPlayer> data, long totalDocuments, int currentPage, int totalPages)
    : SuccessReply;

public sealed record ReferredPlayer(string mobile, string email, string? name, string referral_code, string createdAt);

public sealed record PromotionReply(PlayerText message, IReadOnlyList<PromotionCommission> fetchPromotionData, IReadOnlyList<PromotionTotals> fetchTotalNumberOfCount)
    : SuccessReply;

public sealed record PromotionCommission(double comission, string comission_date, string referUser, string name, string mobile, double firstRecharge);

/// <summary>The players who joined with the player's code, their approved fund requests and those requests' amount.</summary>
public sealed record PromotionTotals(long totalReferrals, long totalReferralFundRequests, double totalFundRequestAmount);
