/*
 * Fixes two text conventions of the REST layer: how request addresses are joined and which cookies
 * are taken from a login reply.
 */
using Tandrel.Rest;

namespace Tandrel.Client.Tests.Core;

public class RestConventionTests
{
    /// <summary>
    /// No slash is added and nothing is escaped. A root without its final slash gives "v1user", and
    /// the "&amp;x=2" in a value reaches the address unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://api.example/api/v1/", "user/profile", "", "https://api.example/api/v1/user/profile")]
    [InlineData("https://api.example/api/v1", "user/profile", "", "https://api.example/api/v1user/profile")]
    [InlineData("https://api.example/api/v1/", "color/room?type=", "wingo 1&x=2", "https://api.example/api/v1/color/room?type=wingo 1&x=2")]
    [InlineData("https://api.example/api/v1/", "user/wallet-transactions?limit=100000", "", "https://api.example/api/v1/user/wallet-transactions?limit=100000")]
    public void Url_is_plain_concatenation(string root, string path, string value, string url)
    {
        Assert.Equal(url, RequestUrl.Build(root, path, value));
    }

    [Fact]
    public void Cookie_capture_takes_access_and_refresh_cookie()
    {
        // Split at its semicolons this gives seven pieces; the refresh cookie sits in the fourth,
        // behind "HttpOnly" and a comma.
        const string header = "accessToken=A; Max-Age=900; Path=/; HttpOnly, refreshToken=R; Max-Age=86400; Path=/; HttpOnly";
        Assert.Equal("accessToken=A; refreshToken=R", CookieCapture.Capture(header));
    }

    [Theory]
    [InlineData("accessToken=A; Path=/; HttpOnly, refreshToken=R")]
    [InlineData("accessToken=A")]
    [InlineData("")]
    [InlineData(null)]
    public void Cookie_capture_ignores_four_pieces_or_fewer(string? header)
    {
        Assert.Null(CookieCapture.Capture(header));
    }
}
