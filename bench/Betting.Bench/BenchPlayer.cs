namespace Tandrel.Bench.Betting;

/// <summary>A registered, funded player with the two session headers the game sends.</summary>
sealed record BenchPlayer(long UserId, string AccessToken, string RefreshToken)
{
    public void Attach(HttpRequestMessage request)
    {
        request.Headers.TryAddWithoutValidation("accessToken", AccessToken);
        request.Headers.TryAddWithoutValidation("refereshToken", RefreshToken);
    }
}
