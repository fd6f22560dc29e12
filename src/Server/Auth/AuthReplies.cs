using Tandrel.Server.Http;

namespace Tandrel.Server.Auth;

// The "auth/" replies beyond the envelope's own; names are the wire's keys ("referesh_token" is spelt so on it).

public sealed record OtpSent(PlayerText message, string verificationToken) : SuccessReply;

/// <summary>A recovery OTP went out; the number it went to is named, for a recovery asked for by e-mail.</summary>
public sealed record RecoveryOtpSent(PlayerText message, string verificationToken, string mobile) : SuccessReply;

public sealed record ResetAllowed(PlayerText message, string password_token) : SuccessReply;

public sealed record LoggedIn(PlayerText message, LoggedInData data, string access_token, string referesh_token) : SuccessReply;

public sealed record LoggedInData(LoggedInUser user);

public sealed record LoggedInUser(string _id, string mobile, string? name, string referral_code);
