using Microsoft.AspNetCore.Http;

namespace Tandrel.Server.Auth;

/// <summary>Something that may keep a player whose password or OTP was right from logging in (a break from play, say).</summary>
public interface ILoginBar
{
    /// <summary>The refusal to answer instead of a session, or null to let the player in.</summary>
    IResult? Refusal(long userId);
}
