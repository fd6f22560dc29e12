using System.Text.Json.Serialization;

namespace Tandrel.Server.Profile;

// The "user/profile" reply's data and the payout details, which withdraw requests also store as written here.

/// <summary>"bankDetail" is left out until the player saved a bank account or a UPI ID.</summary>
public sealed record ProfileData(
    ProfileUser user,
    double lockBalance,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] PayoutDetails? bankDetail);

/// <summary>"wallet_balance" and "game_wallet" both hold the playable balance.</summary>
public sealed record ProfileUser(
    string _id, string? name, string mobile, string email, string aadhar_no, double wallet_balance, double game_wallet, string referral_code, string createdAt);

/// <summary>Each detail the player has not given is "".</summary>
public sealed record PayoutDetails(string bank, string ac_holder_name, string ac_no, string ifsc_code, string upi_id);
