using Microsoft.Extensions.Configuration;

namespace Tandrel.App;

/// <summary>
/// Settings come from appsettings.json beside the executable, then environment variables, then the
/// command line (later sources win), so operators and tests can override any value.
/// </summary>
public static class AppConfiguration
{
    private static readonly Dictionary<string, string> SwitchMappings = new()
    {
        ["--data-dir"] = "DataDir",
        ["--link"] = "Link",
    };

    public static IConfigurationRoot Build(string[] args) =>
        new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true, reloadOnChange: false)
            .AddEnvironmentVariables()
            .AddCommandLine(args, SwitchMappings)
            .Build();
}
