using System.Globalization;

namespace Tandrel.Engine.Preferences;

/// <summary>How a stored text reads as an integer; shared by every store so they agree.</summary>
internal static class PreferenceValues
{
    public static int ToInt(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
