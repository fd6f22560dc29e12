using Microsoft.Extensions.Configuration;
using Tandrel.Data;

namespace Tandrel.App;

/// <summary>Reads the client's server roots, switches and realtime settings under their own names.</summary>
public static class ClientSettingsReader
{
    public static ClientConfiguration Read(IConfiguration config)
    {
        var client = new ClientConfiguration { Version = AppVersion.Text, Language = config["Language"] ?? "" };
        config.GetSection("APIs").Bind(client.APIs);
        config.GetSection("Settings").Bind(client.Settings);
        config.GetSection("Realtime").Bind(client.Realtime);
        return client;
    }
}
