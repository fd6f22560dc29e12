/*
 * Turns the "Server" configuration section into a settings object that cannot change after it is
 * built. From settles the data folder first, builds a temporary instance that carries the property
 * defaults, then reads each key with the matching default as fallback. The initialisers are thus
 * the one place to change a default.
 */
using Microsoft.Extensions.Configuration;

namespace Tandrel.Server;

/// <summary>The "Server" section of the configuration, read once at start.</summary>
public sealed class ServerSettings
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    public required string DataDir { get; init; }
    public bool Demo { get; init; }
    public string DemoMobile { get; init; } = "9999999999";
    public string DemoPassword { get; init; } = "demo1234";
    public decimal DemoBalance { get; init; } = 1000m;
    public int DemoApproveSeconds { get; init; } = 10;

    /// <summary>Key for the operator API ("X-Operator-Key" header); without one the operator API is off.</summary>
    public string? OperatorKey { get; init; }

    /// <summary>When on, every API request answers 503, as a platform under maintenance does.</summary>
    public bool Maintenance { get; init; }

    public string UploadsDir => Path.Combine(DataDir, "uploads");

    public static ServerSettings From(IConfiguration configuration)
    {
        var section = configuration.GetSection("Server");
        var dataDir = section["DataDir"];
        // A missing or blank DataDir falls back to the user's application data folder. The Create
        // option matters: without it GetFolderPath returns an empty text when that folder does not
        // exist, and the combined path would become relative.
        if (string.IsNullOrWhiteSpace(dataDir))
            dataDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "ColorPredictionServer");
        var defaults = new ServerSettings { DataDir = dataDir };
        // GetFullPath ties a relative DataDir to the current directory at this moment. An absent
        // key takes its default, but text that cannot be converted, such as "abc" for DemoBalance,
        // throws.
        return new ServerSettings
        {
            DataDir = Path.GetFullPath(dataDir),
            Demo = section.GetValue("Demo", defaults.Demo),
            DemoMobile = section.GetValue("DemoMobile", defaults.DemoMobile) ?? defaults.DemoMobile,
            DemoPassword = section.GetValue("DemoPassword", defaults.DemoPassword) ?? defaults.DemoPassword,
            DemoBalance = section.GetValue("DemoBalance", defaults.DemoBalance),
            DemoApproveSeconds = section.GetValue("DemoApproveSeconds", defaults.DemoApproveSeconds),
            OperatorKey = string.IsNullOrWhiteSpace(section["OperatorKey"]) ? null : section["OperatorKey"],
            Maintenance = section.GetValue("Maintenance", defaults.Maintenance),
        };
    }
}
