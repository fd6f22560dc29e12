/*
 * Checks that command-line arguments given to AppConfiguration.Build can be read back by key.
 * Names with a colon pass through unchanged, while "--data-dir" and "--link", whose values are
 * separate arguments, must appear as "DataDir" and "Link".
 */
using Tandrel.App;

public class AppConfigurationTests
{
    [Fact]
    public void Command_line_names_reach_the_configuration()
    {
        var config = AppConfiguration.Build([
            "--APIs:BASE_URL=https://games.example.in/api/v1/",
            "--Settings:OTP_LOGIN=true",
            "--Realtime:Token=abc",
            "--data-dir", "some/folder",
            "--link", "https://share.example.in/?MainLogIn_Landscape,ABC12",
        ]);

        Assert.Equal("https://games.example.in/api/v1/", config["APIs:BASE_URL"]);
        Assert.Equal("true", config["Settings:OTP_LOGIN"]);
        Assert.Equal("abc", config["Realtime:Token"]);
        Assert.Equal("some/folder", config["DataDir"]);
        Assert.Equal("https://share.example.in/?MainLogIn_Landscape,ABC12", config["Link"]);
    }
}
