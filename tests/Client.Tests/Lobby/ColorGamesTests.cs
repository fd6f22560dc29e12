/*
 * Follows the list of color games from the server's reply to the home screen's entry button and on
 * into the game scene. The reply fills gameTypes in the shared GamesData, the home screen builds
 * one button from it, and the tile passes the chosen type on as game_type. The tests script the
 * reply before the home scene loads, then wait for the list or for a log line before they look.
 */
using Tandrel.Data;
using Tandrel.Engine.Widgets;

namespace Tandrel.Client.Tests.Lobby;

public class ColorGamesTests
{
    private const string GamesPath = "admin/fetch-games";

    /// <summary>
    /// Two listed games still give one button. Its label takes the type chosen before, or the first
    /// of the list when none was: "" gives "wingo1min", "wingo3min" stays. The second row shows
    /// that a list is used even when it comes with HTTP 500.
    /// </summary>
    [Theory]
    [InlineData(200, HomeFixture.Games, "", "wingo1min", new[] { "wingo1min", "wingo3min" })]
    [InlineData(500, """{"status":false,"message":"Degraded","data":[{"game_type":"wingo3min"}]}""", "", "wingo3min", new[] { "wingo3min" })]
    [InlineData(200, HomeFixture.Games, "wingo3min", "wingo3min", new[] { "wingo1min", "wingo3min" })]
    public void A_listed_game_gives_one_entry_button_with_the_type_on_a_hidden_label(int status, string reply, string chosenBefore, string label, string[] types)
    {
        using var fixture = new HomeFixture(script: api => api.Answer(GamesPath, status, reply));
        fixture.Client.Start();
        // The earlier choice is set after Start, when the instance exists, and before the home
        // scene applies the list.
        GamesData.instance!.colorGameInfo.game_type = chosenBefore;
        fixture.Client.RunUntilScene(fixture.HomeScene);
        fixture.RunUntil(() => GamesData.instance.colorGameInfo.gameTypes.Count == types.Length, "the list applied");
        fixture.Client.Player.Step();

        var buttons = EntryButtons(fixture);
        var button = Assert.Single(buttons);
        var typeLabel = button.sceneObject.FindChild(APIData.GameTypeLabelName)!.GetComponent<Label>();
        Assert.Equal(label, typeLabel.text);
        // The label carries the type as data for the button, so it has to be present but fully
        // transparent.
        Assert.Equal(0f, typeLabel.color.a);
        Assert.Equal(types, GamesData.instance.colorGameInfo.gameTypes);
        Assert.Contains(button, fixture.Client.Ui.Get<HomePageUI>(nameof(HomePageUI)).gameButtons);

        fixture.Client.Ui.Click("ColorPredictionTile");
        fixture.Client.RunUntilScene(nameof(GameSceneNames.ColorPrediction));
        // The tile writes the type on the label into game_type, which was empty before the click
        // in the first two rows.
        Assert.Equal(label, GamesData.instance.colorGameInfo.game_type);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_takes_the_window_s_shape_and_home_takes_its_own_again(bool landscape)
    {
        using var fixture = new HomeFixture(landscape: landscape, script: api => api.Answer(GamesPath, 200, HomeFixture.Games)).Start();
        // The tile has to be visible before it can be clicked, and the scene being loaded doesn't
        // ensure that.
        fixture.RunUntil(() => fixture.Client.Ui.IsVisible("ColorPredictionTile"), "the color prediction tile");

        fixture.Client.Ui.Click("ColorPredictionTile");
        fixture.Client.RunUntilScene(nameof(GameSceneNames.ColorPrediction));
        fixture.Client.Player.Step();
        var canvas = fixture.Client.Player.canvas;
        Assert.Equal(landscape, canvas.size.X > canvas.size.Y);
        // Stacked or not, the screen fills the window: no band with a surround.
        Assert.Equal(landscape ? new Tandrel.Engine.RectF(0f, 0f, 1280f, 720f) : new Tandrel.Engine.RectF(0f, 0f, 720f, 1280f), canvas.pixelRect);

        // The loading panel covers the bar until a channel connects; the way home is the same.
        Brisko.ColorPrediction.ColorPredictionManager.instance!.CloseGame();
        fixture.Client.RunUntilScene(fixture.HomeScene);
        fixture.Client.Player.Step();
        Assert.Equal(landscape, fixture.Client.Player.canvas.size.X > fixture.Client.Player.canvas.size.Y);
    }

    /// <summary>
    /// An empty list, a reply without a list and a reply that isn't JSON must all end the same way.
    /// </summary>
    [Theory]
    [InlineData(200, """{"status":true,"message":"Color games","data":[]}""")]
    [InlineData(200, """{"status":true,"message":"Color games"}""")]
    [InlineData(502, "<html>Bad gateway</html>")]
    public void No_listed_game_gives_no_button_and_the_tile_grid_stays_usable(int status, string reply)
    {
        using var fixture = new HomeFixture(script: api => api.Answer(GamesPath, status, reply)).Start();
        // Nothing on the screen changes in these cases, so the logged reply is the sign that it
        // has been handled.
        fixture.RunUntil(() => fixture.Client.LogLines.Contains("color games api: " + reply), "the reply logged");
        fixture.Client.Player.Step(2);

        Assert.Empty(EntryButtons(fixture));
        Assert.Empty(GamesData.instance.colorGameInfo.gameTypes);
        // The handler is called directly; with no game types it must leave the home scene active.
        fixture.Home.mainMenu.OnColorPredictionClicked();
        fixture.Client.Player.Step(2);
        Assert.Equal(fixture.HomeScene, fixture.Client.ActiveScene);
        // A click on another tile shows that the grid still takes input after the failed list.
        fixture.Client.Ui.Click("TeenPattiTile");
        Assert.True(fixture.Client.Ui.IsVisible("ComingSoonPopUp"));
    }

    [Fact]
    public void The_list_is_dropped_as_soon_as_the_request_starts()
    {
        using var fixture = new HomeFixture(script: api =>
        {
            api.Answer(GamesPath, 200, HomeFixture.Games);
            // With the replies held back, an empty list can only come from the start of the
            // request and not from its answer.
            api.Hold();
        });
        fixture.Client.Start();
        // Planted before the home scene loads, since loading it sends the request that must clear
        // the list.
        GamesData.instance.colorGameInfo.gameTypes = ["old"];
        fixture.Client.RunUntilScene(fixture.HomeScene);
        fixture.WaitForRequests(GamesPath);

        Assert.Empty(GamesData.instance.colorGameInfo.gameTypes);
        fixture.Api.Release();
    }

    /// <summary>
    /// A button whose own object is switched off doesn't count as an entry.
    /// </summary>
    private static Button[] EntryButtons(HomeFixture fixture) =>
        fixture.Home.ColorGames_Container.GetComponentsInChildren<Button>().Where(b => b.sceneObject.activeSelf).ToArray();
}
