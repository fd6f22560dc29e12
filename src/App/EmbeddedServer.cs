using System.Security.Cryptography;
using Tandrel.Data;
using Tandrel.Engine.Logging;
using Tandrel.Server;

namespace Tandrel.App;

/// <summary>
/// With no API root configured the app plays against its own practice server: started in-process on
/// loopback in demo mode, its data beside the client's, and the client pointed at it.
/// </summary>
public static class EmbeddedServer
{
    public const string DefaultNamespace = "game";

    public static async Task<RunningServer> StartAsync(ClientConfiguration client, string dataFolder)
    {
        if (string.IsNullOrWhiteSpace(client.Realtime.SocketName)) client.Realtime.SocketName = DefaultNamespace;
        // A fresh handshake token each run: only this process knows it.
        if (string.IsNullOrWhiteSpace(client.Realtime.Token)) client.Realtime.Token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));

        var server = await ServerHost.StartAsync([
            "--urls=http://127.0.0.1:0",
            $"--Server:DataDir={Path.Combine(dataFolder, "server")}",
            "--Server:Demo=true",
            $"--Realtime:Namespace={client.Realtime.SocketName}",
            $"--Realtime:Token={client.Realtime.Token}",
        ]);
        client.APIs.BASE_URL = server.ApiRoot.ToString();
        client.Realtime.BaseUrl = server.BaseAddress.ToString().TrimEnd('/');
        Log.Info($"Embedded practice server at {server.BaseAddress}");
        return server;
    }
}
