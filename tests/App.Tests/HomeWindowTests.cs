using Tandrel.Desktop.Tests.Support;
using Tandrel.App.Tests.Support;
using Tandrel.Data;
using Tandrel.Engine.Preferences;

namespace Tandrel.App.Tests;

[Collection(WindowTests.Name)]
public sealed class HomeWindowTests
{
    // Where the color prediction tile sits in a 1280x720 window: the first place of the first tile row.
    private const int TileX = 140;
    private const int TileY = 232;

    [Fact]
    public async Task A_stored_session_opens_the_home_screen_with_the_practice_account_and_the_tile_opens_the_game()
    {
        using var display = XvfbDisplay.Start();
        using var folder = new TempFolder();
        await PracticeSession.SeedAsync(folder.Path);

        using var app = RunningApp.Start(display, [], folder.Path);
        app.WaitForLine("Loading scene 'HomePage_Landscape'");
        app.WaitForLine("color games api: {");
        // The profile reply stores the number only once its balance was put into the wallet labels.
        WaitFor(() => StoredMobile(folder.Path) == PracticeSession.DemoMobile, "the profile applied", app);
        Assert.Equal(APIData.DefaultName, FilePreferenceStore.Open(folder.Path).GetString(PreferenceKeys.Username));

        app.Click(TileX, TileY);
        app.WaitForLine("Loading scene 'ColorPrediction'");
        Assert.False(app.HasExited);
    }

    private static string StoredMobile(string dataFolder) => FilePreferenceStore.Open(dataFolder).GetString(PreferenceKeys.MobileNumber);

    private static void WaitFor(Func<bool> condition, string what, RunningApp app)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return;
            Thread.Sleep(100);
        }
        throw new Xunit.Sdk.XunitException($"Never saw {what}. The app's output:\n{string.Join('\n', app.Lines)}");
    }
}
