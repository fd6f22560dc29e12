using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Input;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Brisko.ColorPrediction;

/// <summary>
/// Keys that bet: G, V, R and 0 to 9 press that option's button (opening the amount panel), + and − change
/// the multiplier while the panel is open, Escape closes it. Enter is the panel's default button, Place bet.
/// Letters and digits go to the amount box instead while it has the keyboard.
/// </summary>
public sealed class BettingKeys : Behaviour, Tandrel.Data.IKeyBindings
{
    public UIManager ui = null!;
    /// <summary>The option buttons by their key, set by the screen design.</summary>
    public readonly Dictionary<Key, Button> optionKeys = [];
    /// <summary>Pop-ups over the board (loading, result, order detail): while one shows, the keys wait.</summary>
    public SceneObject[] blockers = [];

    /// <summary>The option keys by their buttons' names, and the amount panel's own.</summary>
    public IEnumerable<Tandrel.Data.KeyBinding> keyBindings =>
        optionKeys.Select(k => new Tandrel.Data.KeyBinding(KeyName(k.Key), "bet on " + k.Value.sceneObject.name.Replace("Option", "").Replace("Digit", "number ")))
            .Append(new("+, -", "change the multiplier while the amount panel is open"))
            .Append(new("Esc", "close the amount panel"));

    private static string KeyName(Key key) => key is >= Key.D0 and <= Key.D9 ? ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture) : key.ToString();

    protected override void Update()
    {
        foreach (var blocker in blockers)
            if (blocker.activeInHierarchy) return;
        var typing = ui.bettingAmountValue.isFocused;
        var panelOpen = ui.bettingAmountPanel.activeInHierarchy;
        if (!typing)
        {
            foreach (var (key, button) in optionKeys)
            {
                if (!Input.GetKeyDown(key) || !button.IsInteractable()) continue;
                button.onClick.Invoke();
                return;
            }
        }
        if (!panelOpen) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            ui.ClosedOptionAmount();
            return;
        }
        foreach (var c in Input.inputString)
        {
            if (c == '+') ui.UpdateMultiplierValue(true);
            else if (c is '-' or '−') ui.UpdateMultiplierValue(false);
        }
    }
}
