/*
 * Runs the client's start-up to check the work GamesData does there: requesting Android
 * permissions, keeping the screen awake and writing the DoRefresh and ShowLoading flags. Grants
 * have to be made before Start, because the request goes out during it. Results are read back from
 * the recorded permission requests, the log, the store and static engine state such as Screen.
 */
using Tandrel.Client.Tests.Support;
using Tandrel.Data;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.Scenes;

namespace Tandrel.Client.Tests.Core;

public class GamesDataTests
{
    [Theory]
    [InlineData("Android OS 8.1.0 / API-27", 8, AndroidPermissions.ReadExternalStorage)]
    [InlineData("Android OS 12 / API-31", 12, AndroidPermissions.ReadExternalStorage)]
    [InlineData("Android OS 13 / API-33", 13, AndroidPermissions.ReadMediaImages)]
    [InlineData("Linux 6.1.0-13-amd64", 0, AndroidPermissions.ReadExternalStorage)]
    public void First_run_asks_once_for_the_missing_permissions(string os, int version, string storage)
    {
        using var client = new ClientHarness(operatingSystem: os);
        // Location is already granted, yet the expected request still names both permissions: one
        // missing permission is enough to ask for the pair.
        client.Platform.Permissions.Grant(AndroidPermissions.AccessFineLocation);
        client.Start();

        var request = Assert.Single(client.Platform.Permissions.Requests);
        Assert.Equal([storage, AndroidPermissions.AccessFineLocation], request);
        Assert.Contains("SystemInfo.operatingSystem: " + os, client.LogLines.Lines);
        // 11 is the length of "Android OS " with its trailing space. The Linux row expects it too,
        // so the logged index does not depend on finding that prefix.
        Assert.Contains($"startIndex: 11 | androidVersion:{version}", client.LogLines.Lines);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        Assert.True(Application.runInBackground);
    }

    [Fact]
    public void Both_permissions_granted_asks_nothing()
    {
        using var client = new ClientHarness(operatingSystem: "Android OS 13 / API-33");
        client.Platform.Permissions.Grant(AndroidPermissions.ReadMediaImages);
        client.Platform.Permissions.Grant(AndroidPermissions.AccessFineLocation);
        client.Start();
        client.Player.Step(3);

        Assert.Empty(client.Platform.Permissions.Requests);
    }

    [Fact]
    public void A_second_copy_removes_itself_and_still_resets_the_loader_flags()
    {
        using var client = new ClientHarness();
        client.Start();
        var first = GamesData.instance;
        var firstLinks = ProcessDeepLinkMngr.Instance;
        // Both flags are set to the opposite of what the reload should write, so the reset is
        // visible.
        client.Store.SetString(PreferenceKeys.DoRefresh, "true");
        client.Store.SetString(PreferenceKeys.ShowLoading, "false");

        SceneManager.LoadScene(nameof(GameSceneNames.MainLogIn_Landscape));
        // The first step loads the scene and lets the new copy write its flags; the duplicates are
        // counted after the second, when the copy is gone.
        client.Player.Step();
        Assert.Equal("false", client.Store.GetString(PreferenceKeys.DoRefresh));
        Assert.Equal("true", client.Store.GetString(PreferenceKeys.ShowLoading));
        client.Player.Step();

        Assert.Same(first, GamesData.instance);
        Assert.Single(client.Platform.Permissions.Requests);
        // Inactive objects are included so that a copy that was merely switched off would still be
        // counted.
        Assert.Same(first, Assert.Single(SceneManager.FindObjectsOfType<GamesData>(includeInactive: true)));
        Assert.Same(firstLinks, Assert.Single(SceneManager.FindObjectsOfType<ProcessDeepLinkMngr>(includeInactive: true)));
    }

    [Theory]
    [InlineData(null, "true")]
    [InlineData("false", "true")]
    [InlineData("true", "false")]
    public void Focus_regained_hides_the_game_loading_only_after_the_home_screen(string? doRefresh, string showLoading)
    {
        using var client = new ClientHarness();
        client.Start();
        // Start-up may have written the flag already, so it is removed to make the null row mean
        // "not set".
        client.Store.DeleteKey(PreferenceKeys.DoRefresh);
        if (doRefresh is not null) client.Store.SetString(PreferenceKeys.DoRefresh, doRefresh);
        Screen.sleepTimeout = SleepTimeout.SystemSetting;

        client.Player.NotifyFocus(false);
        client.Player.NotifyFocus(true);

        Assert.Equal(showLoading, client.Store.GetString(PreferenceKeys.ShowLoading));
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        Assert.Equal(nameof(GameSceneNames.MainLogIn_Landscape), client.ActiveScene);
    }
}
