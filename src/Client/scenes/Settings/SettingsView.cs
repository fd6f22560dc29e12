/*
 * Copies the settings in force into six value labels while the view is enabled. SettingsOverlay
 * assigns the labels while the pop-up is still inactive, so they are set before Show first runs.
 */
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Settings;

/// <summary>Shows the settings in force on the view's value buttons, again whenever they change.</summary>
public sealed class SettingsView : Behaviour
{
    public Label sound = null!;
    public Label volume = null!;
    public Label scale = null!;
    public Label mode = null!;
    public Label motion = null!;
    public Label colours = null!;

    protected override void OnEnable()
    {
        PlayerSettings.Changed += Show;
        // The event brings only later changes; this call catches up with those made while the view
        // was hidden.
        Show(PlayerSettings.Applied);
    }

    protected override void OnDisable() => PlayerSettings.Changed -= Show;

    private void Show(PlayerSettings s)
    {
        sound.text = SettingsRows.Sound(s);
        volume.text = SettingsRows.Percent(s.Volume);
        scale.text = SettingsRows.Percent(s.UiScale);
        mode.text = SettingsRows.Mode(s.WindowMode);
        motion.text = SettingsRows.Motion(s);
        colours.text = SettingsRows.Colours(s.ColourVision);
    }
}
