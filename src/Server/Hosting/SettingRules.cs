namespace Tandrel.Server.Hosting;

/// <summary>The rules most settings follow, each giving the sentence of a broken one or nothing.</summary>
public static class SettingRules
{
    public static IEnumerable<string> Positive(string key, long value)
    {
        if (value <= 0) yield return $"{key} must be positive, not {value}.";
    }

    public static IEnumerable<string> NotNegative(string key, long value)
    {
        if (value < 0) yield return $"{key} must not be negative, not {value}.";
    }
}
