using System.Text;
using Tandrel.Data;
using Tandrel.Languages;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Input;
using Tandrel.Engine.Logging;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;

namespace Tandrel.Scenes.Settings;

/// <summary>
/// The keys of every screen: F1 or ? the key list, F2 the settings, F11 full screen. Lives across scene loads
/// with the settings view and the key list over every screen; it puts the stored settings in force at start and
/// repaints the colour marks when the palette changes.
/// </summary>
public sealed class GlobalKeys : Behaviour, IKeyBindings
{
    public const string KeyListKeys = "F1, ?";
    public const string SettingsKeys = "F2";
    public const string FullScreenKeys = "F11";

    public SceneObject settings = null!;
    public SceneObject keyList = null!;
    public Label keyListText = null!;

    private ColourVision _painted;

    public IEnumerable<KeyBinding> keyBindings =>
    [
        new(KeyListKeys, "this list of keys"),
        new(SettingsKeys, "settings"),
        new(FullScreenKeys, "full screen on or off"),
        new("Tab, Shift+Tab", "move between boxes and buttons"),
        new("Enter", "press the focused or main button"),
        new("Esc", "close the pop-up on top, or go back"),
    ];

    protected override void Awake()
    {
        // The first screen is built before the stored settings are read: its marks are repainted if they differ.
        _painted = PlayerSettings.Applied.ColourVision;
        PlayerSettings.Changed += Follow;
        PlayerSettings.Load();
    }

    protected override void OnDestroy() => PlayerSettings.Changed -= Follow;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F11)) PlayerSettings.Change(SettingsRows.ToggleFullScreen(PlayerSettings.Applied));
        else if (Input.GetKeyDown(Key.F1) || (Input.inputString.Contains('?') && !Typing())) ShowKeyList();
        else if (Input.GetKeyDown(Key.F2)) OpenSettings();
    }

    public void OpenSettings()
    {
        keyList.SetActive(false);
        settings.SetActive(true);
    }

    /// <summary>Every key of the screen in view, from the behaviours that bind them, then these global ones.</summary>
    public void ShowKeyList()
    {
        var text = new StringBuilder();
        var seen = new HashSet<KeyBinding>();
        foreach (var binder in FindObjectsOfType<IKeyBindings>())
        {
            if (binder == this) continue;
            foreach (var binding in binder.keyBindings)
                if (seen.Add(binding)) text.Append(binding.Keys).Append(": ").AppendLine(GameTexts.Text(binding.What));
        }
        foreach (var binding in keyBindings)
            if (seen.Add(binding)) text.Append(binding.Keys).Append(": ").AppendLine(GameTexts.Text(binding.What));
        keyListText.text = text.ToString().TrimEnd();
        settings.SetActive(false);
        keyList.SetActive(true);
        Log.Info($"Key list opened ({seen.Count} keys)");
    }

    private void Follow(PlayerSettings s)
    {
        if (s.ColourVision == _painted) return;
        _painted = s.ColourVision;
        HueMark.RepaintAll();
    }

    // A ? typed into a box is text, not a request for help.
    private static bool Typing()
    {
        foreach (var input in FindObjectsOfType<TextInput>())
            if (input.isFocused) return true;
        return false;
    }
}
