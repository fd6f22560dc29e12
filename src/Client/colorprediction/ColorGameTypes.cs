/*
 * Builds one tab per game type and restarts the game on the type the player picks. A click stores
 * the type in the shared game info and raises disconnectSocket; the scene is loaded only when
 * BaseSocket reports the disconnect, so the old channel is closed before the new game starts.
 */
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Logging;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Games.CommonBase;

namespace Brisko.ColorPrediction;

/// <summary>The game-type tabs: choosing one closes the channel, and its disconnect reloads the game on the new type.</summary>
public sealed class ColorGameTypes : Behaviour
{
    /// <summary>The player chose a game type; the realtime channel disconnects on it.</summary>
    public static event Action? disconnectSocket;

    public SceneObject gameTypesContainer = null!;
    public SceneObject gameTypeTemplate = null!;
    public List<Button> gameTypeButtons = [];
    public CustomButtonToggle buttonsToggle = null!;
    public Label historyHeaderText = null!;
    public bool isCalledBySelf;
    public MainMenu mainMenu = null!;

    private static ColorGameInfo game => GamesData.instance.colorGameInfo;

    protected override void Awake() => buttonsToggle = FindObjectOfType<CustomButtonToggle>()!;

    protected override void OnEnable() => BaseSocket.socketDisconnected += SocketDisconnected;

    protected override void OnDisable() => BaseSocket.socketDisconnected -= SocketDisconnected;

    protected override void Start()
    {
        DisplayGameTypes();
        // Tabs are found by object name, which DisplayGameTypes sets to the game type, so the tabs
        // must be built first. Without a match no tab is toggled.
        var current = gameTypeButtons.FirstOrDefault(b => b.sceneObject.name == game.game_type);
        if (current is not null) buttonsToggle.OnToggle(current);
        historyHeaderText.text = game.game_type + " Record";
    }

    public void DisplayGameTypes()
    {
        foreach (var gameType in game.gameTypes)
        {
            var tab = Instantiate(gameTypeTemplate, gameTypesContainer);
            tab.name = gameType;
            tab.SetActive(true);
            if (tab.GetComponentInChildren<Label>() is { } label) label.text = gameType;
            var button = tab.GetComponent<Button>()!;
            var name = tab.name;
            button.onClick.AddListener(() => OnGameTypeButtonClicked(name));
            buttonsToggle.btns.Add(button);
            gameTypeButtons.Add(button);
        }
    }

    public void OnGameTypeButtonClicked(string _gameType)
    {
        game.game_type = _gameType;
        // Set before the event is raised, because the disconnect may be reported while Invoke is
        // still running.
        isCalledBySelf = true;
        disconnectSocket?.Invoke();
    }

    public void SocketDisconnected()
    {
        Log.Info("Socket disconnected loading scene");
        // A disconnect that no tab click asked for, such as a lost connection, loads nothing here.
        if (isCalledBySelf) mainMenu.OnColorPredictionClicked();
    }
}
