using Brisko.ColorPrediction;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.SceneGraph;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Game;

/// <summary>Switches the three lists beside the game: the room record, the previous rooms and the player's orders.</summary>
public sealed class ListTabs : Behaviour
{
    public ColorPredictionManager game = null!;
    public SceneObject ordersPanel = null!;
    internal Tab[] tabs = [];

    public void ShowRecord()
    {
        Select(0);
        ordersPanel.SetActive(false);
        game.MyBets();
    }

    public void ShowPrevious()
    {
        Select(1);
        ordersPanel.SetActive(false);
        game.BettingHistory();
    }

    public void ShowOrders()
    {
        Select(2);
        // Shown afresh, so the list is built from the latest orders.
        ordersPanel.SetActive(false);
        ordersPanel.SetActive(true);
    }

    private void Select(int index)
    {
        for (var i = 0; i < tabs.Length; i++)
        {
            tabs[i].Selected.SetActive(i == index);
            tabs[i].Idle.SetActive(i != index);
        }
    }
}
