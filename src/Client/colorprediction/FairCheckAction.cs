using Tandrel.Engine.SceneGraph;
using Tandrel.Data;
using Tandrel.Engine.Widgets;

namespace Tandrel.ColorPrediction;

/// <summary>The check button of a room row: shown for a drawn room (its result a digit), opening the check view for it.</summary>
public static class FairCheckAction
{
    public const string ButtonName = "Check";

    public static void Bind(SceneObject row, string period, string drawnText)
    {
        var button = row.FindChild(ButtonName)?.GetComponent<Button>();
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        var drawn = drawnText.Length == 1 && char.IsAsciiDigit(drawnText[0]);
        button.sceneObject.SetActive(drawn);
        if (!drawn) return;
        var roomType = GamesData.instance.colorGameInfo.game_type;
        button.onClick.AddListener(() => FairRoomCheck.instance?.Open(roomType, period, drawnText[0] - '0'));
    }
}
