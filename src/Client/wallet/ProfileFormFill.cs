using Tandrel.Engine.Json;
using Tandrel.Engine.Widgets;

namespace Tandrel.Wallet;

/// <summary>
/// Prefills the edit form from profile replies without overwriting what the player typed: a box takes the
/// server's value only while it still holds what the last fill put there (or nothing).
/// </summary>
public sealed class ProfileFormFill
{
    private readonly Dictionary<TextInput, string> _filled = [];

    /// <summary>Puts the value's text into the box, unless the value is absent or the player has changed the box.</summary>
    public void Fill(TextInput input, JsonNode value)
    {
        if (!value.IsPresent) return;
        if (input.text != _filled.GetValueOrDefault(input, "")) return;
        input.text = value.TextValue;
        _filled[input] = input.text;
    }

    /// <summary>After the server took the form, what the boxes hold is the profile: later fills may replace it.</summary>
    public void Accept(params TextInput[] inputs)
    {
        foreach (var input in inputs) _filled[input] = input.text;
    }
}
