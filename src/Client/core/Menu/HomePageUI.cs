using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.Widgets;

/// <summary>Sets the home scene's orientation and holds its game tiles so a loading game can make them inert.</summary>
public sealed class HomePageUI : Behaviour
{
    public bool isLandscape = true;

    public List<Button> gameButtons = [];

    protected override void Awake()
    {
        Screen.orientation = isLandscape ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
    }

    public void ToggleGameButtons(bool _flag)
    {
        foreach (var button in gameButtons) button.interactable = _flag;
    }
}
