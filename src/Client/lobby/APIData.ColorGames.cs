using System.Collections;
using Tandrel.ColorPrediction;
using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Widgets;
using Tandrel.Rest;

/// <summary>
/// The color games list: the server names the game types, the home screen shows one entry button for the
/// game, and the game screen later offers every type as a tab.
/// </summary>
public sealed partial class APIData
{
    /// <summary>The child of the entry button that carries the game type.</summary>
    public const string GameTypeLabelName = "game_type";

    public void GetColorGames()
    {
        // Dropped at once: until the reply arrives the game menu has nothing to open.
        gamesData.colorGameInfo.gameTypes = [];
        StartRoutine(ColorGamesRoutine());
    }

    // The body is read whatever the status: an error reply that still lists games is used like a success.
    private IEnumerator ColorGamesRoutine()
    {
        using var request = Requests.Get(RequestUrl.Build(ApiURL, fetchColorGamesURL));
        yield return request.Send();
        Log.Info("color games api: " + request.Text);
        if (!JsonNode.TryParseObject(request.Text, out var reply))
        {
            Log.Error("color games api: no list to read (" + (request.IsNetworkError ? request.Error : "HTTP " + request.StatusCode) + ")");
            yield break;
        }
        var games = JsonRecordMapper.Map<ColorGamesFetchAPIRespones>(reply);
        var game = gamesData.colorGameInfo;
        for (var i = 0; i < games.data.Count; i++)
        {
            if (i == 0) AddColorGameButton(game.game_type.Length > 0 ? game.game_type : games.data[0].game_type);
            game.gameTypes.Add(games.data[i].game_type);
        }
    }

    // The button passes no type itself: the game menu opens the chosen type or the first of the list. The
    // template carries the design's connection to the game menu, so the copy has exactly one.
    private void AddColorGameButton(string gameType)
    {
        var button = Instantiate(colorGameTemplate, ColorGames_Container);
        button.sceneObject.SetActive(true);
        var label = button.sceneObject.FindChild(GameTypeLabelName)!.GetComponent<Label>();
        label.text = gameType;
        label.color = label.color.WithAlpha(0f);
        // A loading game makes every tile inert, this one included.
        mainMenu.HomePageUI?.gameButtons.Add(button);
    }
}
