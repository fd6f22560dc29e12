/*
 * Lays out the login scene headless at a landscape and a portrait size, fills its labels with long
 * texts, and checks every active object against the canvas. The login form is checked first, then
 * each listed panel is shown alone. AssertFits walks the scene from its roots through the
 * recursive Check and gathers the problems, so one failure lists them all for that panel.
 */
using Auth;
using Tandrel.Engine;
using Tandrel.Engine.Drawing;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Scenes;
using Tandrel.Engine.Widgets;

namespace Tandrel.Client.Tests.Accounts;

/// <summary>With the practice hints and the longest texts of their own, the login panels still fit the smallest windows.</summary>
public class LoginLayoutTests
{
    /// <summary>
    /// Text widths are approximated, so a fit here is an estimate and not a measurement of drawn
    /// glyphs.
    /// </summary>
    private static readonly ITextMeasurer Measure = new ApproximateTextMeasurer();

    [Theory]
    [InlineData(true, 960, 540)]
    [InlineData(false, 540, 960)]
    public void Every_panel_fits_with_practice_hints_and_long_messages(bool landscape, int width, int height)
    {
        using var screen = new LoginScreen("http://127.0.0.1:9/api/v1/", c =>
        {
            c.Settings.LOGIN_LANDSCAPE = landscape;
            c.Settings.HAS_EMAIL = true;
            c.Demo.Enabled = true;
            c.Demo.Mobile = "9999999999";
            c.Demo.Password = "demo1234";
            c.Version = "10.20.300";
        }, width: width, height: height);
        Assert.Equal("Version 10.20.300", screen.Client.Ui.TextOf("Version"));
        var login = screen.Manager;
        foreach (var label in login.demoHints!.otpTexts) label.text = "Practice OTP: 123456";
        // These messages normally follow a server reply; setting them directly puts the long text
        // in place without any request.
        foreach (var status in new[] { login.displayLogInErrorStatus, login.optErrorText, login.displayErrorStatus, login.registerStatusText, login.forgotPasswordErrorStatus })
        {
            status.text = AccountMessages.NoConnection;
        }
        login.registerError.text = "Please enter valid Mobile Number";
        login.emptyLogInText.text = "Please Enter Email and Password";
        // A frame has to run after texts or panels change, so that the layout is up to date when
        // it is checked.
        screen.Client.Player.Step();
        AssertFits(screen, "login form");

        var panels = new[]
        {
            login.registerPanel, login.otpPanel, login.optErrorPanel, login.registerOptPanel, login.errorAndLoadingPanel,
            login.registerStatus, login.forgotPasswordPanel, login.forgotPasswordLoading, login.forgotPasswordOTP,
            login.forgotPasswordSet, login.sucessFulResetPassword, login.logInErrorPanel,
        };
        foreach (var panel in panels)
        {
            login.logInPanel.SetActive(false);
            // Switches off the panel of the previous pass as well, so problems are reported under
            // the panel that causes them.
            foreach (var other in panels) other.SetActive(other == panel);
            screen.Client.Player.Step();
            AssertFits(screen, panel.name);
        }
    }

    private static void AssertFits(LoginScreen screen, string what)
    {
        var canvas = screen.Client.Player.canvas.rect;
        var problems = new List<string>();
        foreach (var root in SceneManager.GetActiveScene().roots) Check(root, canvas, problems);
        Assert.True(problems.Count == 0, $"{what} on a {canvas.width}x{canvas.height} canvas:\n" + string.Join("\n", problems));
    }

    private static void Check(SceneObject target, RectF canvas, List<string> problems)
    {
        // An inactive object ends the walk for its whole subtree.
        if (!target.activeInHierarchy) return;
        var rect = target.rect.worldRect;
        // Half a unit of rounding is allowed: on a canvas ending at 960, a right edge at 960.5
        // passes and 960.6 is reported.
        if (rect.x < canvas.x - 0.5f || rect.y < canvas.y - 0.5f || rect.xMax > canvas.xMax + 0.5f || rect.yMax > canvas.yMax + 0.5f)
            problems.Add($"'{target.path}' {rect} leaves the canvas");
        if (target.GetComponent<Label>() is { text.Length: > 0 } label)
        {
            var textWidth = Measure.MeasureWidth(label.text, label.fontSize, label.bold);
            // Estimates wrapped lines from the total width: text 250 wide in a box 100 wide gives
            // 3 lines, which at a line height of 20 need 60. The lower bound of 1 avoids dividing
            // by zero for a collapsed box.
            var lines = label.wrap ? MathF.Ceiling(textWidth / MathF.Max(rect.width, 1f)) : 1f;
            if ((!label.wrap && textWidth > rect.width) || lines * Measure.LineHeight(label.fontSize, label.bold) > rect.height + 0.5f)
                problems.Add($"'{target.path}' text \"{label.text}\" does not fit {rect}");
        }
        foreach (var child in target.children) Check(child, canvas, problems);
    }
}
