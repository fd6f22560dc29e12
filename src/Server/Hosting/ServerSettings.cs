using Microsoft.Extensions.Configuration;

namespace Tandrel.Server.Hosting;

/// <summary>The "Server" section of the configuration, read once at start.</summary>
public sealed class ServerSettings : ISettings
{
    public const string Section = "Server";
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>The data folder, a full path; blank in the configuration: the user's application-data folder + "ColorPredictionServer".</summary>
    public string DataDir { get; set; } = "";
    public bool Demo { get; set; }
    public string DemoMobile { get; set; } = "9999999999";
    public string DemoPassword { get; set; } = "demo1234";
    public decimal DemoBalance { get; set; } = 1000m;
    public int DemoApproveSeconds { get; set; } = 10;

    /// <summary>Key for the operator API ("X-Operator-Key" header); without one (or a blank one) the operator API is off.</summary>
    public string? OperatorKey { get; set; }

    /// <summary>When on, every API request answers 503, as a platform under maintenance does.</summary>
    public bool Maintenance { get; set; }

    /// <summary>
    /// A PostgreSQL connection string ("Host=...;Database=...;Username=...;Password=..."): the server keeps its data
    /// there instead of the SQLite file in <see cref="DataDir"/>. Blank: SQLite.
    /// </summary>
    public string? Database { get; set; }

    /// <summary>
    /// "host:port" of the Redis that several nodes of one platform share (the room clock, the timer's fan-out, the limits);
    /// unset, the server is the platform's only node.
    /// </summary>
    public string? Redis { get; set; }

    public string UploadsDir => Path.Combine(DataDir, "uploads");

    public static ServerSettings From(IConfiguration configuration)
    {
        var settings = SettingsSection.Read(configuration, Section, section => section.Get<ServerSettings>(SettingsSection.Strict));
        settings.DataDir = Path.GetFullPath(string.IsNullOrWhiteSpace(settings.DataDir) ? DefaultDataDir() : settings.DataDir);
        if (string.IsNullOrWhiteSpace(settings.OperatorKey)) settings.OperatorKey = null;
        if (string.IsNullOrWhiteSpace(settings.Database)) settings.Database = null;
        if (string.IsNullOrWhiteSpace(settings.Redis)) settings.Redis = null;
        return settings;
    }

    /// <summary>
    /// The demo account's number is checked where the account is made; the connection string is never repeated, it may hold
    /// a password. The Redis address must name a host and a port.
    /// </summary>
    public IEnumerable<string> Problems()
    {
        if (!string.IsNullOrWhiteSpace(Database) && !IsConnectionString(Database)) yield return "Database is not a PostgreSQL connection string.";
        if (!string.IsNullOrWhiteSpace(Redis) && !IsHostAndPort(Redis))
            yield return $"Server:Redis must be host:port, not \"{Redis}\".";
    }

    private static bool IsConnectionString(string text)
    {
        try
        {
            return !string.IsNullOrWhiteSpace(new Npgsql.NpgsqlConnectionStringBuilder(text).Host);
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static bool IsHostAndPort(string value)
    {
        var colon = value.LastIndexOf(':');
        return colon > 0 && int.TryParse(value.AsSpan(colon + 1), System.Globalization.NumberStyles.None, null, out var port)
            && port is > 0 and <= 65535 && !value[..colon].Any(char.IsWhiteSpace);
    }

    private static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "ColorPredictionServer");
}
