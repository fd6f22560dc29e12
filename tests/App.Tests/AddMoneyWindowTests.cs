using Tandrel.App.Tests.Support;
using Tandrel.Desktop.Tests.Support;
using Tandrel.Engine;
using Tandrel.Engine.Graphics;

namespace Tandrel.App.Tests;

/// <summary>Adding money in the real app on a desktop with neither zenity nor kdialog: the chooser is the game's own.</summary>
[Collection(WindowTests.Name)]
public sealed class AddMoneyWindowTests
{
    // Places in a 1280x720 window with the UTR box shown: the bottom bar's Add money button, the form's
    // screenshot button, amount and UTR boxes and Submit.
    private const int AddMoneyX = 513, AddMoneyY = 624;
    private const int ChooseX = 1016, ChooseY = 460;
    private const int AmountX = 952, AmountY = 224;
    private const int UtrX = 952, UtrY = 376;
    private const int SubmitX = 952, SubmitY = 576;

    [Fact]
    public async Task A_screenshot_picked_with_the_keyboard_in_the_in_window_chooser_is_sent_and_the_pop_up_answers()
    {
        using var display = XvfbDisplay.Start();
        using var folder = new TempFolder();
        await PracticeSession.SeedAsync(folder.Path);
        using var home = new TempFolder();
        var pictures = Directory.CreateDirectory(Path.Combine(home.Path, "Pictures")).FullName;
        Directory.CreateDirectory(Path.Combine(pictures, "Older"));
        File.WriteAllBytes(Path.Combine(pictures, "payment.png"), Texture.Solid(120, 200, Color.FromHex("#3DDC97")).EncodePng());
        // Only the dotnet host on PATH: no chooser program can be found.
        var environment = new Dictionary<string, string>
        {
            ["PATH"] = Path.GetDirectoryName(Environment.ProcessPath)!,
            ["HOME"] = home.Path,
            ["XDG_CONFIG_HOME"] = Path.Combine(home.Path, ".config"),
        };

        using var app = RunningApp.Start(display, ["--Settings:isUtrNumber=true"], folder.Path, environment);
        app.WaitForLine("color games api: {");
        app.Click(AddMoneyX, AddMoneyY);
        app.WaitForLine("bank info api: HTTP 200, ");
        // The practice account has never added money: the deposit-limit offer comes first, and Escape is its "Not now".
        app.WaitForLine(Tandrel.Play.DepositLimitOffer.OfferedLine);
        app.Key("Escape");
        app.WaitForLine(Tandrel.Play.DepositLimitOffer.NotNowLine);
        app.Click(ChooseX, ChooseY);
        app.WaitForLine("File chooser opened in the window");
        // The chooser opens in the pictures folder: "Older/" first, then the picture.
        app.Key("Down");
        // Enter reaches the focused Open button before the chooser's own frame reads Down, so the two keys must
        // not land in one frame: Down has to have moved the selection first.
        app.WaitForLine("File chooser selection: 'payment.png'");
        app.Key("Return");
        app.WaitForLine("File chosen in the window: 'payment.png'");
        app.Click(AmountX, AmountY);
        app.Type("500");
        app.Click(UtrX, UtrY);
        app.Type("UTR20261224W");
        app.Click(SubmitX, SubmitY);

        // Waits for either answer, so a refusal fails at once with the server's reason.
        Assert.Contains("fund request reply: accepted: Fund request of ₹500 submitted", app.WaitForLine("fund request reply: "));
        Assert.False(app.HasExited);
    }
}
