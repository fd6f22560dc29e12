namespace Tandrel.Server.Hosting;

/// <summary>The settings of one section, read by <see cref="SettingsSection"/>.</summary>
public interface ISettings
{
    /// <summary>Each value that breaks a rule, as a sentence naming its key ("Auth:LockoutSeconds must be positive, not 0.").</summary>
    IEnumerable<string> Problems();
}
