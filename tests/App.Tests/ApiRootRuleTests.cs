/*
 * Pins which API roots ApiRootRule.Check accepts: https, or plain http to a loopback host. Another
 * scheme is refused even on loopback, as are a relative path and an empty text.
 */
using Tandrel.App;

public class ApiRootRuleTests
{
    [Theory]
    [InlineData("https://games.example.in/api/v1/", true)]
    [InlineData("http://127.0.0.1:5080/api/v1/", true)]
    [InlineData("http://localhost:5080/api/v1/", true)]
    [InlineData("http://[::1]:5080/api/v1/", true)]
    [InlineData("http://games.example.in/api/v1/", false)]
    [InlineData("http://10.0.0.5/api/v1/", false)]
    [InlineData("ftp://127.0.0.1/api/v1/", false)]
    [InlineData("api/v1/", false)]
    [InlineData("", false)]
    public void Only_https_or_a_loopback_host_is_accepted(string root, bool accepted)
    {
        var error = ApiRootRule.Check(root);

        Assert.Equal(accepted, error is null);
        // A refusal must name the setting, so the reader knows what to correct.
        if (error is not null) Assert.Contains(ApiRootRule.SettingName, error);
    }
}
