using Microsoft.Extensions.Configuration;

namespace Tandrel.Server.Hosting;

/// <summary>
/// Reads one section of the configuration that this server owns into its settings class, once at start: a key the
/// class does not have or a value that does not convert stops the start with the key named, and so do the class's
/// own rules. Each class binds at its own call site (<see cref="Strict"/>), where the build generates the binding code.
/// </summary>
public static class SettingsSection
{
    /// <summary>The binder's options for a section of ours: a key the class lacks is an error, never ignored.</summary>
    public static void Strict(BinderOptions binder) => binder.ErrorOnUnknownConfiguration = true;

    public static T Read<T>(IConfiguration configuration, string name, Func<IConfigurationSection, T?> bind) where T : class, ISettings, new()
    {
        T settings;
        try
        {
            settings = bind(configuration.GetSection(name)) ?? new T();
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidOperationException($"The \"{name}\" settings are refused: {e.Message}", e);
        }
        var problems = settings.Problems().ToList();
        if (problems.Count > 0) throw new InvalidOperationException($"The \"{name}\" settings are refused: {string.Join(" ", problems)}");
        return settings;
    }
}
