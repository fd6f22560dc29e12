/*
 * Checks how command-line arguments become configuration: AppConfiguration.Build turns them into
 * keys, and ClientSettingsReader then reads typed settings from the result.
 */
using Tandrel.App;

public class AppConfigurationTests
{
    [Fact]
    public void Command_line_names_reach_the_configuration()
    {
        // Names with a colon keep their path as the key, while "--data-dir" and "--link" take the
        // next argument as their value and arrive under the keys DataDir and Link.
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

    /// <summary>
    /// Without an argument the reader supplies "game"; a name given on the command line replaces
    /// it.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "game")]
    [InlineData(new[] { "--Realtime:SocketName=lobby" }, "lobby")]
    [InlineData(new[] { "--Realtime:SocketName=" }, "")]
    public void The_realtime_namespace_is_the_servers_default_unless_the_setting_names_one(string[] args, string expected) =>
        Assert.Equal(expected, ClientSettingsReader.Read(AppConfiguration.Build(args)).Realtime.SocketName);
}
