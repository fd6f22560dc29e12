using Brisko.ColorPrediction;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Bench.Game;
using Tandrel.Data;
using Tandrel.Engine.Platform.Scripted;
using Tandrel.Engine.Players;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Scenes;
using Tandrel.Engine.Testing;
using Tandrel.Languages;
using Tandrel.Scenes;
using Tandrel.Server;
using Tandrel.Server.Realtime;

// The busiest game screen: 100 record rows, then 100 orders, then the trend tab with 100 results, with the countdown running on a real realtime
// channel; then how long a timer event takes from the server's push to the countdown label.
await using var backing = await GameScreenBacking.StartAsync("game-bench");
var configuration = backing.Configuration;
using var player = new HeadlessPlayer();
AppPreferences.Store = backing.Store;
new ScriptedPlatform("Android OS 13 / API-33").Install();
ClientScenes.RegisterAll(configuration);
player.LoadFirstScene(ClientScenes.FirstScene(configuration));
player.Step();
backing.StoreSession();
GamesData.instance.colorGameInfo.gameTypes = ["wingo1min", "wingo3min"];
GamesData.instance.colorGameInfo.game_type = "wingo1min";
SceneManager.LoadScene(nameof(GameSceneNames.ColorPrediction));
var ui = new UiDriver(player);
player.RunUntil(() => SceneManager.GetActiveScene().name == nameof(GameSceneNames.ColorPrediction) && ColorPredictionManager.instance is not null, 15, "the game scene");
player.RunUntil(() => !ui.IsVisible("LoadingPanel") && ui.Find("RecordRows").children.Count(r => r.activeSelf) == 100
    && ColorPredictionManager.instance!.historyDataController.historyData is not null, 20, "the connected screen with its lists");

FrameTimes.Measure(player, "Game screen: countdown, 13 option buttons, 100 record rows in view");
GameTexts.Use(TextLanguage.hi);
FrameTimes.Measure(player, "Game screen: countdown, 13 option buttons, 100 record rows in view, in Hindi");
GameTexts.Use(TextLanguage.en);
ui.Click("OrdersTab");
player.RunUntil(() => ui.Find("OrderRows").childCount == 100, 5, "the orders list");
FrameTimes.Measure(player, "Game screen: countdown, 13 option buttons, 100 orders in view");
ui.Click("TrendTab");
player.RunUntil(() => ui.Find("TrendCell99").activeSelf && ui.Find("LastResult9").activeSelf, 5, "the trend of 100 results");
FrameTimes.Measure(player, "Game screen: countdown, 13 option buttons, trend tab with 100 results and the strip, 100 record rows behind it");
TimerLatency.Measure(player, ui, backing.Server.Services.GetRequiredService<IRealtimeChannel>());
