namespace Tandrel.Server.Dev;

// The demo helpers' replies: bare objects, outside the envelope.

public sealed record LastOtp(string otp);
