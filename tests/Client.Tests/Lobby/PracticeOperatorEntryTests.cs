/*
 * Starts the portrait home screen with practice mode and a console link set or missing, then
 * checks whether the button shows and what a click opens.
 */
namespace Tandrel.Client.Tests.Lobby;

/// <summary>The home screen's way into the practice server's operator console: there only in practice mode.</summary>
public class PracticeOperatorEntryTests
{
    private const string Link = "http://127.0.0.1:4321/operator/#key=0A1B2C";

    /// <summary>
    /// The button needs both conditions: a link without practice mode, or practice mode with an
    /// empty link, leaves it hidden.
    /// </summary>
    [Theory]
    [InlineData(true, Link, true)]
    [InlineData(false, Link, false)]
    [InlineData(true, "", false)]
    public void The_button_shows_in_practice_mode_and_opens_the_console_with_its_key(bool practice, string link, bool shown)
    {
        using var fixture = new HomeFixture(c =>
        {
            c.Demo.Enabled = practice;
            c.Demo.OperatorConsoleLink = link;
        }, landscape: false).Start();

        Assert.Equal(shown, fixture.Client.Ui.IsVisible("PracticeOperatorButton"));
        if (!shown) return;
        fixture.Client.Ui.Click("PracticeOperatorButton");
        // Comparing the whole list proves that one click opened one address, with the part after #
        // intact.
        Assert.Equal([Link], fixture.Client.Platform.Browser.Opened);
    }
}
