using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Color;

/// <summary>A server whose rooms last seconds: wingo1min 6 s, wingo3min 9 s, betting closing 3 s before the end.</summary>
public class ShortRoomServer : IAsyncLifetime
{
    public static readonly string[] Settings =
        ["--Rooms:wingo1min:Seconds=6", "--Rooms:wingo3min:Seconds=9", "--Rooms:BetCloseSeconds=3"];

    public TestServer Server { get; private set; } = null!;

    protected virtual TestEngine Engine => TestEngine.Sqlite;

    public async Task InitializeAsync() => Server = await TestServer.StartAsync(Engine, Settings);

    public async Task DisposeAsync() => await Server.DisposeAsync();
}

public sealed class ShortRoomServerOnPostgres : ShortRoomServer
{
    protected override TestEngine Engine => TestEngine.Postgres;
}
