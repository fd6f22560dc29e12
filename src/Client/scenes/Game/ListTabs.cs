using System.Collections;
using Brisko.ColorPrediction;
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Routines;
using Tandrel.Engine.SceneGraph;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>
/// Switches the lists beside the game: the room record, the previous rooms, the player's orders and the trend.
/// The tab last chosen is kept in the preference store and chosen again once each room's record has loaded.
/// </summary>
public sealed class ListTabs : Behaviour
{
    public const string Record = "Record";
    public const string Previous = "Previous";
    public const string Orders = "Orders";
    public const string Trend = "Trend";
    public const string RecordTitle = " Record";
    public const string PreviousTitle = " Previous rooms";

    public ColorPredictionManager game = null!;
    public TrendChart trendChart = null!;
    public SceneObject ordersPanel = null!;
    public SceneObject trendPanel = null!;
    /// <summary>The title over the two room lists, which names the list that shows.</summary>
    public Tandrel.Engine.Widgets.Label header = null!;
    internal Tab[] tabs = [];

    protected override void OnEnable() => ColorPredictionManager.roomFound += RestoreChosenTab;

    protected override void OnDisable() => ColorPredictionManager.roomFound -= RestoreChosenTab;

    public void ShowRecord()
    {
        Choose(0, Record);
        header.text = GamesData.instance.colorGameInfo.game_type + RecordTitle;
        game.MyBets();
    }

    public void ShowPrevious()
    {
        Choose(1, Previous);
        header.text = GamesData.instance.colorGameInfo.game_type + PreviousTitle;
        game.BettingHistory();
    }

    public void ShowOrders()
    {
        Choose(2, Orders);
        // Shown afresh, so the list is built from the latest orders.
        ordersPanel.SetActive(true);
    }

    public void ShowTrend()
    {
        Choose(3, Trend);
        trendPanel.SetActive(true);
        trendChart.Load();
    }

    private void RestoreChosenTab() => StartRoutine(RestoreWhenRecordLoaded());

    /// <summary>
    /// The room found shows the record, as the game always has; the chosen tab follows once the record's rows
    /// are in, because both room lists share their rows and would mix if loaded at once.
    /// </summary>
    private IEnumerator RestoreWhenRecordLoaded()
    {
        yield return new WaitWhile(() => game.recordLoading);
        switch (AppPreferences.Store.GetString(PreferenceKeys.GameListTab))
        {
            case Previous: ShowPrevious(); break;
            case Orders: ShowOrders(); break;
            case Trend: ShowTrend(); break;
        }
    }

    private void Choose(int index, string name)
    {
        AppPreferences.Store.SetString(PreferenceKeys.GameListTab, name);
        for (var i = 0; i < tabs.Length; i++)
        {
            tabs[i].Selected.SetActive(i == index);
            tabs[i].Idle.SetActive(i != index);
        }
        ordersPanel.SetActive(false);
        trendPanel.SetActive(false);
    }
}
