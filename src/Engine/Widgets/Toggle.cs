using Tandrel.Engine.Events;
using Tandrel.Engine.SceneGraph;

namespace Tandrel.Engine.Widgets;

/// <summary>An on/off control; its <see cref="graphic"/> (a check mark) shows while it is on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    public readonly UiEvent<bool> onValueChanged = new();

    private ToggleGroup? _group;

    /// <summary>The group that keeps one of its toggles on; joining takes effect while the toggle is active.</summary>
    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Leave(this);
            _group = value;
            if (live) _group?.Join(this);
        }
    }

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
        _group?.Join(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.Leave(this);
    }

    internal override void Activate() => isOn = !isOn;
}
