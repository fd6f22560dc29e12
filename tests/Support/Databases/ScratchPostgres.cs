using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Npgsql;

namespace Tandrel.Tests.Support;

/// <summary>
/// A PostgreSQL server for tests: the one <c>TEST_POSTGRES</c> names (a connection string of a user who may create
/// databases), else a scratch cluster of this test run, made with the system's PostgreSQL programs in a temporary folder,
/// listening on a free loopback port only and stopped when the test process ends. Each caller gets a fresh database of its own.
/// </summary>
public sealed class ScratchPostgres
{
    public const string Variable = "TEST_POSTGRES";

    private static readonly Lazy<ScratchPostgres> SharedServer = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly string _adminConnectionString;

    private ScratchPostgres(string adminConnectionString) => _adminConnectionString = adminConnectionString;

    /// <summary>The test run's server, started at the first call.</summary>
    public static ScratchPostgres Shared => SharedServer.Value;

    /// <summary>Creates an empty database and returns its connection string; <see cref="Drop"/> removes it.</summary>
    public string CreateDatabase()
    {
        var name = "test_" + Guid.NewGuid().ToString("N");
        Execute($"CREATE DATABASE {name};");
        return new NpgsqlConnectionStringBuilder(_adminConnectionString) { Database = name }.ConnectionString;
    }

    /// <summary>Drops a database of <see cref="CreateDatabase"/>, closing whatever connections still hold it.</summary>
    public void Drop(string connectionString)
    {
        var name = new NpgsqlConnectionStringBuilder(connectionString).Database;
        Execute($"DROP DATABASE IF EXISTS {name} WITH (FORCE);");
    }

    private void Execute(string sql)
    {
        using var connection = new NpgsqlConnection(_adminConnectionString);
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }

    private static ScratchPostgres Start()
    {
        var given = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrWhiteSpace(given)) return new ScratchPostgres(given);
        var cluster = ScratchCluster.Start();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => cluster.Stop();
        return new ScratchPostgres(cluster.ConnectionString);
    }

    /// <summary>initdb, pg_ctl start and stop on a folder of its own; as root, under the "postgres" user, which PostgreSQL requires.</summary>
    private sealed class ScratchCluster
    {
        private const string SystemUser = "postgres";

        private readonly string _folder;
        private readonly string _bin;
        private readonly bool _asPostgresUser;

        private ScratchCluster(string folder, string bin, bool asPostgresUser, string connectionString)
        {
            _folder = folder;
            _bin = bin;
            _asPostgresUser = asPostgresUser;
            ConnectionString = connectionString;
        }

        public string ConnectionString { get; }

        private string DataFolder => Path.Combine(_folder, "data");

        public static ScratchCluster Start()
        {
            var bin = Programs();
            var folder = Directory.CreateTempSubdirectory("pg-tests-").FullName;
            var asPostgresUser = Environment.UserName == "root";
            var password = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
            var passwordFile = Path.Combine(folder, "password");
            File.WriteAllText(passwordFile, password);
            if (asPostgresUser) Run("chown", "-R", SystemUser + ":", folder);
            var port = FreePort();
            var cluster = new ScratchCluster(folder, bin, asPostgresUser, new NpgsqlConnectionStringBuilder
            {
                Host = "127.0.0.1",
                Port = port,
                Username = SystemUser,
                Password = password,
                Database = "postgres",
                // Many test servers run at once; each keeps its own pool of a few connections.
                MaxPoolSize = 20,
            }.ConnectionString);
            cluster.Postgres("initdb", "-D", cluster.DataFolder, "-U", SystemUser, "--pwfile=" + passwordFile, "--auth=scram-sha-256",
                "-E", "UTF8", "--no-locale", "--no-sync");
            File.Delete(passwordFile);
            // Scratch data: nothing here has to survive a crash, so the disk is not waited for.
            cluster.Postgres("pg_ctl", "-D", cluster.DataFolder, "-w", "-t", "120", "-l", Path.Combine(folder, "log"), "start", "-o",
                $"-c listen_addresses=127.0.0.1 -p {port} -k {folder} -c max_connections=1000 -c fsync=off -c synchronous_commit=off -c full_page_writes=off");
            return cluster;
        }

        public void Stop()
        {
            try
            {
                Postgres("pg_ctl", "-D", DataFolder, "-m", "immediate", "-w", "stop");
                Directory.Delete(_folder, recursive: true);
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
            {
                // The process is ending; a folder left behind is the temp folder's to clean.
            }
        }

        private void Postgres(string program, params string[] arguments)
        {
            var path = Path.Combine(_bin, program);
            if (_asPostgresUser) Run("runuser", ["-u", SystemUser, "--", path, .. arguments]);
            else Run(path, arguments);
        }

        /// <summary>The newest installed server's programs (the Debian layout, /usr/lib/postgresql/VERSION/bin).</summary>
        private static string Programs()
        {
            const string root = "/usr/lib/postgresql";
            var newest = Directory.Exists(root)
                ? Directory.GetDirectories(root).Select(d => Path.Combine(d, "bin")).Where(b => File.Exists(Path.Combine(b, "initdb")))
                    .OrderByDescending(b => int.TryParse(Path.GetFileName(Path.GetDirectoryName(b)), out var v) ? v : 0).FirstOrDefault()
                : null;
            return newest ?? throw new InvalidOperationException(
                $"The PostgreSQL tests need the Debian package postgresql (initdb under {root}/VERSION/bin), or {Variable} set to a connection string.");
        }

        private static int FreePort()
        {
            using var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            return ((IPEndPoint)listener.LocalEndpoint).Port;
        }

        private static void Run(string program, params string[] arguments)
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var argument in arguments) start.ArgumentList.Add(argument);
            using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', arguments.Take(2))} failed ({process.ExitCode}): {errors.Result}{output.Result}");
        }
    }
}
