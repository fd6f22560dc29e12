namespace Tandrel.Server.Tests.Support;

/// <summary>A logged-in test player.</summary>
public sealed record PlayerSession(long UserId, string Mobile, string Password, string AccessToken, string RefreshToken)
{
    /// <summary>Adds the two session headers the client sends with every authenticated request.</summary>
    public void Attach(HttpRequestMessage request)
    {
        request.Headers.TryAddWithoutValidation("accessToken", AccessToken);
        request.Headers.TryAddWithoutValidation("refereshToken", RefreshToken);
    }
}
