using System.Reflection;

namespace Tandrel.App;

/// <summary>The game's release version, as the build stamped it (the VERSION file or the release tag).</summary>
internal static class AppVersion
{
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>"--version" anywhere on the command line: print the version and start nothing.</summary>
    public static bool Asked(string[] args) => args.Contains("--version", StringComparer.Ordinal);
}
