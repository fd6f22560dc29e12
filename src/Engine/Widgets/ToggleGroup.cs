using Tandrel.Engine.SceneGraph;

namespace Tandrel.Engine.Widgets;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    // Toggles join when they become active, so a copy of the group starts with none.
    [NonSerialized] private readonly List<Toggle> _members = [];

    public bool allowSwitchOff;

    public IReadOnlyList<Toggle> members => _members;

    internal void Join(Toggle toggle)
    {
        if (!_members.Contains(toggle)) _members.Add(toggle);
        if (toggle.isOn) TurnOthersOff(toggle);
    }

    internal void Leave(Toggle toggle) => _members.Remove(toggle);

    internal void TurnOthersOff(Toggle chosen)
    {
        foreach (var other in _members.ToArray())
        {
            if (other != chosen) other.SwitchOffForGroup();
        }
    }
}
