using System.Net.Http.Headers;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server;
using Tandrel.Server.Accounts;
using Tandrel.Server.Data;
using Tandrel.Server.Wallet;
using Tandrel.Tests.Support;

namespace Tandrel.Server.Tests.Support;

/// <summary>
/// A real server on a free loopback port with its own temporary data folder, in demo mode (so OTPs are
/// readable) with automatic approval pushed far away; on <see cref="TestEngine.Postgres"/> its data is in a database of its
/// own on the test run's PostgreSQL. Disposing it stops the server and deletes the folder and the database.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string DefaultPassword = "secret123";

    private readonly string[] _settings;
    private readonly Action<IServiceCollection>? _services;
    private int _nextMobile;

    private readonly string? _postgresDatabase;

    private TestServer(string dataDir, string[] settings, Action<IServiceCollection>? services, RunningServer running, string? postgresDatabase)
    {
        DataDir = dataDir;
        _postgresDatabase = postgresDatabase;
        _settings = settings;
        _services = services;
        Running = running;
        Http = NewClient();
    }

    public string DataDir { get; }

    public RunningServer Running { get; private set; }

    /// <summary>A client whose base address is the API root ("http://127.0.0.1:PORT/api/v1/").</summary>
    public HttpClient Http { get; private set; }

    public IServiceProvider Services => Running.Services;

    /// <summary>Starts a server; <paramref name="settings"/> are extra command-line settings that override the defaults ("--Rooms:BetCloseSeconds=2").</summary>
    public static Task<TestServer> StartAsync(params string[] settings) => StartAsync(TestEngine.Sqlite, null, settings);

    /// <summary>Starts a server on <paramref name="engine"/>.</summary>
    public static Task<TestServer> StartAsync(TestEngine engine, params string[] settings) => StartAsync(engine, null, settings);

    /// <summary>Starts a server whose services <paramref name="services"/> changes (a clock of the test's), here and at each restart.</summary>
    public static Task<TestServer> StartAsync(Action<IServiceCollection>? services, params string[] settings) =>
        StartAsync(TestEngine.Sqlite, services, settings);

    public static async Task<TestServer> StartAsync(TestEngine engine, Action<IServiceCollection>? services, params string[] settings)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "server-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var database = engine == TestEngine.Postgres ? ScratchPostgres.Shared.CreateDatabase() : null;
        if (database is not null) settings = [.. settings, "--Server:Database=" + database];
        return new TestServer(dataDir, settings, services, await StartRunningAsync(dataDir, settings, services), database);
    }

    private static Task<RunningServer> StartRunningAsync(string dataDir, string[] settings, Action<IServiceCollection>? services) =>
        services is null ? ServerHost.StartAsync(Arguments(dataDir, settings)) : ServerHost.StartAsync(Arguments(dataDir, settings), services);

    /// <summary>Stops the server and starts a new one on the same data folder (the port may change), after <paramref name="downtime"/>.</summary>
    public async Task RestartAsync(TimeSpan downtime = default)
    {
        Http.Dispose();
        await Running.DisposeAsync();
        await Task.Delay(downtime);
        Running = await StartRunningAsync(DataDir, _settings, _services);
        Http = NewClient();
    }

    /// <summary>A ten-digit number no other account of this server has (never the demo number).</summary>
    public string NewMobile() => "7" + Interlocked.Increment(ref _nextMobile).ToString("D9");

    /// <summary>Registers a player, verifies the OTP and returns the session of the verification reply.</summary>
    public async Task<PlayerSession> RegisterAndLoginAsync(string? mobile = null, string password = DefaultPassword, string? referralCode = null)
    {
        mobile ??= NewMobile();
        var fields = new List<(string, string)> { ("mobile", mobile), ("password", password), ("confirm_password", password) };
        if (referralCode is not null) fields.Add(("referral_code", referralCode));
        fields.Add(("tandc", "1"));
        var registered = await PostFormAsync("auth/register", fields);
        registered.EnsureStatus(200);
        var verificationToken = registered.Text("verificationToken");

        var verified = await PostFormAsync("auth/verify-otp",
            [("mobile", mobile), ("verificationToken", verificationToken), ("otp", await OtpAsync(mobile))]);
        verified.EnsureStatus(200);
        var user = Services.GetRequiredService<UserStore>().ByMobile(mobile) ?? throw new InvalidOperationException("Registered user not found.");
        return new PlayerSession(user.Id, mobile, password, verified.Text("access_token"), verified.Text("referesh_token"));
    }

    /// <summary>The last OTP sent to a number, through the demo-only endpoint.</summary>
    public async Task<string> OtpAsync(string mobile)
    {
        var reply = await GetAsync("dev/otp?mobile=" + mobile);
        reply.EnsureStatus(200);
        return reply.Text("otp");
    }

    /// <summary>A GET of a path under the API root; with a session, the two session headers are attached.</summary>
    public async Task<ApiReply> GetAsync(string path, PlayerSession? session = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        session?.Attach(request);
        return await ApiReply.ReadAsync(await Http.SendAsync(request));
    }

    /// <summary>A multipart form POST shaped like the client's: one text part per field, in order, then the optional file part.</summary>
    public async Task<ApiReply> PostFormAsync(string path, IEnumerable<(string Name, string Value)> fields, PlayerSession? session = null, FilePart? file = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = Form(fields, file) };
        session?.Attach(request);
        return await ApiReply.ReadAsync(await Http.SendAsync(request));
    }

    public static MultipartFormDataContent Form(IEnumerable<(string Name, string Value)> fields, FilePart? file = null)
    {
        var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields)
        {
            var part = new ByteArrayContent(Encoding.UTF8.GetBytes(value));
            part.Headers.ContentType = MediaTypeHeaderValue.Parse("text/plain; encoding=utf-8");
            form.Add(part, name);
        }
        if (file is not null)
        {
            var part = new ByteArrayContent(file.Bytes);
            part.Headers.ContentType = MediaTypeHeaderValue.Parse(file.ContentType);
            form.Add(part, file.Name, file.FileName);
        }
        return form;
    }

    /// <summary>Credits a player directly through the ledger, as an approved recharge would.</summary>
    public long Credit(PlayerSession player, long paise, string kind = Ledger.Kinds.DemoCredit)
    {
        using var connection = Services.GetRequiredService<Database>().Open();
        using var tx = connection.BeginTransaction();
        var balance = Ledger.Post(connection, tx, player.UserId, paise, kind, "test");
        tx.Commit();
        return balance;
    }

    /// <summary>Fund request screenshots stored so far.</summary>
    public long StoredScreenshots()
    {
        using var connection = Services.GetRequiredService<Database>().Open();
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM fund_screenshots;";
        return (long)count.ExecuteScalar()!;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Running.DisposeAsync();
        if (_postgresDatabase is not null) ScratchPostgres.Shared.Drop(_postgresDatabase);
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by the OS for a moment; the temp folder is cleaned up by the system.
        }
    }

    private HttpClient NewClient() => new() { BaseAddress = Running.ApiRoot, Timeout = TimeSpan.FromSeconds(60) };

    private static string[] Arguments(string dataDir, string[] extra) =>
    [
        "--urls=http://127.0.0.1:0",
        "--Server:DataDir=" + dataDir,
        "--Server:Demo=true",
        "--Server:DemoApproveSeconds=100000",
        "--Logging:LogLevel:Default=Warning",
        // Every player of a test server registers and connects from loopback; the limit tests set their own.
        "--Auth:OtpSendsPerClientPerHour=100000",
        // A day of rooms per chain: a year's chain of the short rooms takes seconds to walk at each start.
        "--Fair:ChainDays=1",
        "--Connections:MaxPerAddress=100000",
        .. extra,
    ];
}
