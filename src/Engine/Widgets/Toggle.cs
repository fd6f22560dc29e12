using Tandrel.Engine.Events;
using Tandrel.Engine.SceneGraph;

namespace Tandrel.Engine.Widgets;

/// <summary>An on/off control; its <see cref="graphic"/> (a check mark) shows while it is on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    public readonly UiEvent<bool> onValueChanged = new();

    public ToggleGroup? group;

    /// <summary>Shown while on, hidden while off.</summary>
    public SceneObject? graphic;

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            // In a group that must keep one toggle on, the chosen one cannot be switched off by itself.
            if (!value && group is { allowSwitchOff: false } && group.members.Contains(this)) return;
            Change(value);
            if (value) group?.TurnOthersOff(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        graphic?.SetActive(value);
    }

    internal void SwitchOffForGroup()
    {
        if (_isOn) Change(false);
    }

    private void Change(bool value)
    {
        SetIsOnWithoutNotify(value);
        onValueChanged.Invoke(value);
    }

    protected override void OnEnable()
    {
        graphic?.SetActive(_isOn);
        group?.Join(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        group?.Leave(this);
    }

    internal override void Activate() => isOn = !isOn;
}
