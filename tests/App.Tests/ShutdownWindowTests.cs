/*
 * Checks that the game ends in order on a termination signal and still starts when its preference
 * file is damaged. Both tests prepare the data folder before the launch, and the signal test
 * reopens the store after the exit to see what the game left in it.
 */
using Tandrel.App.Tests.Support;
using Tandrel.Desktop.Tests.Support;
using Tandrel.Engine.Preferences;

namespace Tandrel.App.Tests;

[Collection(WindowTests.Name)]
public sealed class ShutdownWindowTests
{
    // Nothing listens on the discard port: the login screen shows and the game runs as a plain client.
    private const string UnreachableRoot = "--APIs:BASE_URL=http://127.0.0.1:9/api/v1/";

    /// <summary>
    /// The first two cases run with the embedded practice server, the third as a client only.
    /// </summary>
    [Theory]
    [InlineData("TERM", false)]
    [InlineData("INT", false)]
    [InlineData("TERM", true)]
    public void A_termination_signal_closes_the_game_cleanly(string signal, bool externalServer)
    {
        using var display = XvfbDisplay.Start();
        using var folder = new TempFolder();
        var seeded = FilePreferenceStore.Open(folder.Path);
        // Seeded as "true" so that the "false" read at the end can only come from the game's own
        // write.
        seeded.SetString("Tandrel_doRefresh", "true");
        seeded.Flush();
        using var app = RunningApp.Start(display, externalServer ? [UnreachableRoot] : [], folder.Path);
        app.WaitForLine("Login screen ready");

        app.Signal(signal);

        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(15)), $"The game was still running 15 s after SIG{signal}.");
        // A process simply killed by the signal would report 143 for TERM or 130 for INT.
        Assert.Equal(0, app.ExitCode);
        app.WaitForLine("received; closing the game");
        // The game's start-up write reached the file, which still opens with the same key.
        Assert.Equal("false", FilePreferenceStore.Open(folder.Path).GetString("Tandrel_doRefresh"));
        Assert.False(File.Exists(Path.Combine(app.DataFolder, FilePreferenceStore.FileName + ".unreadable")));
    }

    [Fact]
    public void A_damaged_preference_file_whose_aside_name_is_a_folder_still_starts_to_the_login_screen()
    {
        using var display = XvfbDisplay.Start();
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, FilePreferenceStore.FileName), "garbage");
        // A folder already holding this name keeps the damaged file from being moved there.
        Directory.CreateDirectory(Path.Combine(folder.Path, FilePreferenceStore.FileName + ".unreadable"));

        using var app = RunningApp.Start(display, dataFolder: folder.Path);

        app.WaitForLine("could not be read");
        app.WaitForLine("Login screen ready");
        Assert.False(app.HasExited);
    }
}
