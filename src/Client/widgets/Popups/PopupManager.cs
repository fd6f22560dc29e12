using Tandrel.Engine.Behaviours;
using Tandrel.Engine.SceneGraph;

namespace MyGame;

/// <summary>Holds the pop-ups: showing the manager shows the one asked for; hiding it hides them all.</summary>
public sealed class PopupManager : Behaviour
{
    public ResponsePopup responsePopup = null!;

    public void ActivatePanels(SceneObject _panel, Dictionary<string, string> _dict)
    {
        TogglePopupManager(true);
        responsePopup.sceneObject.SetActive(responsePopup.sceneObject.name == _panel.name);
        _panel.GetComponent<Popup>()?.SetInfo(_dict);
    }

    public void TogglePopupManager(bool _flag) => sceneObject.SetActive(_flag);
}
