using System.Diagnostics;
using Tandrel.App.Tests.Support;
using Tandrel.Desktop.Tests.Support;

namespace Tandrel.App.Tests;

[Collection(WindowTests.Name)]
public sealed class ReferWindowTests
{
    private const string ShareRoot = "https://colorprediction.example.in/invite";

    // Centres in the 1280x720 window: Refer & Earn in the bottom bar, the share button, the dialog's copy button.
    private const int ReferX = 710, ReferY = 680;
    private const int ShareX = 640, ShareY = 320;
    private const int CopyX = 680, CopyY = 516;

    [Fact]
    public async Task The_share_dialog_copies_the_invitation_to_the_X_clipboard_closes_on_Escape_and_its_link_opens_registration()
    {
        ExternalTools.Require("xclip", "xclip");
        using var display = XvfbDisplay.Start();
        using var folder = new TempFolder();
        await PracticeSession.SeedAsync(folder.Path);
        using var app = RunningApp.Start(display,
            ["--Settings:REFER_CODE=true", "--Settings:HAS_DOWNLINE=true", "--APIs:SHARE_REFER_CODE_URL=" + ShareRoot,
             "--Location:Latitude=28.6139", "--Location:Longitude=77.209"], folder.Path);
        app.WaitForLine("Loading scene 'HomePage_Landscape'");
        app.WaitForLine("color games api: {");
        // The configured position, with no location service on this machine.
        app.WaitForLine("latitude: 28.6139 | longitude: 77.209");
        Assert.Contains(app.Lines, l => l.Contains("Location: 28.6139 77.209 ", StringComparison.Ordinal));

        app.Click(ReferX, ReferY);
        app.WaitForLine("refer code api: ");
        Thread.Sleep(1000);
        app.Click(ShareX, ShareY);
        app.WaitForLine("Share dialog opened");
        app.Click(CopyX, CopyY);
        app.WaitForLine("the invitation was copied to the clipboard");
        var invitation = ReadClipboard(display);
        Assert.StartsWith("Use my refer code ", invitation);
        var link = invitation[(invitation.LastIndexOf(' ') + 1)..];
        Assert.StartsWith(ShareRoot + "?MainLogIn_Landscape,", link);

        app.Key("Escape");
        app.WaitForLine("Share dialog closed");
        app.WaitForLine("Share ended: the game has the focus again");
        Thread.Sleep(300);
        Assert.False(app.HasExited);

        // The link, given to a launch of its own, opens registration with the code.
        using var other = new TempFolder();
        using var invited = RunningApp.Start(display, ["--link", link], other.Path);
        invited.WaitForLine("SceneName: MainLogIn_Landscape | referalCodeFromURL: " + link[(link.LastIndexOf(',') + 1)..]);
        invited.WaitForLine("Login screen ready");
    }

    [Fact]
    public async Task Without_a_location_service_or_a_configured_position_the_failure_lines_follow()
    {
        using var display = XvfbDisplay.Start();
        using var folder = new TempFolder();
        await PracticeSession.SeedAsync(folder.Path);
        using var app = RunningApp.Start(display, [], folder.Path);
        app.WaitForLine("Location not enabled on device or app does not have permission to access location");
        app.WaitForLine("Unable to determine device location");
        Assert.DoesNotContain(app.Lines, l => l.Contains("latitude: ", StringComparison.Ordinal));
    }

    private static string ReadClipboard(XvfbDisplay display)
    {
        var start = new ProcessStartInfo("xclip", ["-o", "-selection", "clipboard"]) { RedirectStandardOutput = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display.Name;
        using var xclip = Process.Start(start)!;
        var text = xclip.StandardOutput.ReadToEnd();
        xclip.WaitForExit(10_000);
        return text;
    }
}
