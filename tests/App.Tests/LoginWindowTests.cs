using Tandrel.Desktop.Tests.Support;
using Tandrel.App.Tests.Support;

namespace Tandrel.App.Tests;

[Collection(WindowTests.Name)]
public sealed class LoginWindowTests
{
    [Fact]
    public void The_practice_account_typed_with_Tab_and_Enter_reaches_the_home_scene()
    {
        using var display = XvfbDisplay.Start();
        using var app = RunningApp.Start(display);
        app.WaitForLine("Loading scene 'MainLogIn_Landscape'");
        app.Window();
        app.WaitForLine("Login screen ready");

        // The mobile box has the focus from the start: no click is needed before typing.
        app.Type("9999999999");
        app.Key("Tab");
        app.Type("demo1234");
        app.Key("Return");

        app.WaitForLine("Loading scene 'HomePage_Landscape'");
        // The home screen's first requests go out with the stored session and are answered.
        app.WaitForLine("profile api: http://127.0.0.1:");
        app.WaitForLine("color games api: {\"status\":true");
        Assert.False(app.HasExited);
    }

    [Fact]
    public void Escape_on_the_login_screen_asks_first_and_Exit_closes_the_game()
    {
        using var display = XvfbDisplay.Start();
        using var app = RunningApp.Start(display);
        app.Window();
        app.WaitForLine("Login screen ready");

        app.Type("98765");
        app.Key("Escape");
        app.WaitForLine("Exit dialog opened");
        Assert.False(app.WaitForExit(TimeSpan.FromSeconds(1)), "The back key on the login form left the game without asking.");
        // The dialog opens on Cancel; Tab leads to Exit.
        app.Key("Tab");
        app.Key("Return");

        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(30)), "Exit in the dialog did not close the game.");
    }
}
