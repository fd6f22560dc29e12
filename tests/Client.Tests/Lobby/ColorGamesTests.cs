/*
 * Checks how the fetched list of colour games becomes a single entry button on the home screen,
 * and what remains when no list arrives. Each test scripts the reply for the games path, lets the
 * home scene load and reads the result from GamesData and from the button container. GamesData is
 * shared static state, so values set there must be planted after the client starts and before the
 * home scene asks for the list.
 */
using Tandrel.Data;
using Tandrel.Engine.Widgets;

namespace Tandrel.Client.Tests.Lobby;

public class ColorGamesTests
{
    private const string GamesPath = "admin/fetch-games";

    /// <summary>
    /// The label takes the first listed type unless one was chosen before: with wingo1min and
    /// wingo3min listed, an earlier choice of wingo3min stays. The second row shows that a list is
    /// used even when it comes with HTTP 500 and a false status.
    /// </summary>
    [Theory]
    [InlineData(200, HomeFixture.Games, "", "wingo1min", new[] { "wingo1min", "wingo3min" })]
    [InlineData(500, """{"status":false,"message":"Degraded","data":[{"game_type":"wingo3min"}]}""", "", "wingo3min", new[] { "wingo3min" })]
    [InlineData(200, HomeFixture.Games, "wingo3min", "wingo3min", new[] { "wingo1min", "wingo3min" })]
    public void A_listed_game_gives_one_entry_button_with_the_type_on_a_hidden_label(int status, string reply, string chosenBefore, string label, string[] types)
    {
        using var fixture = new HomeFixture(script: api => api.Answer(GamesPath, status, reply));
        fixture.Client.Start();
        GamesData.instance!.colorGameInfo.game_type = chosenBefore;
        fixture.Client.RunUntilScene(fixture.HomeScene);
        fixture.RunUntil(() => GamesData.instance.colorGameInfo.gameTypes.Count == types.Length, "the list applied");
        fixture.Client.Player.Step();

        var buttons = EntryButtons(fixture);
        // Two listed types still give one button; the types themselves are kept in gameTypes.
        var button = Assert.Single(buttons);
        var typeLabel = button.sceneObject.FindChild(APIData.GameTypeLabelName)!.GetComponent<Label>();
        Assert.Equal(label, typeLabel.text);
        Assert.Equal(0f, typeLabel.color.a);
        Assert.Equal(types, GamesData.instance.colorGameInfo.gameTypes);
        Assert.Contains(button, fixture.Client.Ui.Get<HomePageUI>(nameof(HomePageUI)).gameButtons);

        // The click carries the hidden label's text into game_type, which was empty before in the
        // first two rows.
        fixture.Client.Ui.Click("ColorPredictionTile");
        fixture.Client.RunUntilScene(nameof(GameSceneNames.ColorPrediction));
        Assert.Equal(label, GamesData.instance.colorGameInfo.game_type);
    }

    /// <summary>
    /// Covers an empty list, a missing list and a body that is not JSON.
    /// </summary>
    [Theory]
    [InlineData(200, """{"status":true,"message":"Color games","data":[]}""")]
    [InlineData(200, """{"status":true,"message":"Color games"}""")]
    [InlineData(502, "<html>Bad gateway</html>")]
    public void No_listed_game_gives_no_button_and_the_tile_grid_stays_usable(int status, string reply)
    {
        using var fixture = new HomeFixture(script: api => api.Answer(GamesPath, status, reply)).Start();
        // Nothing visible changes in these cases, so the log line is the only sign that the reply
        // was handled.
        fixture.RunUntil(() => fixture.Client.LogLines.Contains("color games api: " + reply), "the reply logged");
        fixture.Client.Player.Step(2);

        Assert.Empty(EntryButtons(fixture));
        Assert.Empty(GamesData.instance.colorGameInfo.gameTypes);
        // With no button to click, the handler is called directly; it must not leave the home
        // scene.
        fixture.Home.mainMenu.OnColorPredictionClicked();
        fixture.Client.Player.Step(2);
        Assert.Equal(fixture.HomeScene, fixture.Client.ActiveScene);
        fixture.Client.Ui.Click("TeenPattiTile");
        Assert.True(fixture.Client.Ui.IsVisible("ComingSoonPopUp"));
    }

    [Fact]
    public void The_list_is_dropped_as_soon_as_the_request_starts()
    {
        using var fixture = new HomeFixture(script: api =>
        {
            api.Answer(GamesPath, 200, HomeFixture.Games);
            api.Hold();
        });
        fixture.Client.Start();
        // Planted so that the list can only be empty later if the client cleared it. The reply is
        // held back, so the clearing cannot come from the answer.
        GamesData.instance.colorGameInfo.gameTypes = ["old"];
        fixture.Client.RunUntilScene(fixture.HomeScene);
        fixture.WaitForRequests(GamesPath);

        Assert.Empty(GamesData.instance.colorGameInfo.gameTypes);
        fixture.Api.Release();
    }

    /// <summary>
    /// Inactive buttons in the container are not counted.
    /// </summary>
    private static Button[] EntryButtons(HomeFixture fixture) =>
        fixture.Home.ColorGames_Container.GetComponentsInChildren<Button>().Where(b => b.sceneObject.activeSelf).ToArray();
}
