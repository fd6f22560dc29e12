/*
 * Starts a server on a fresh database, once on SQLite and once on PostgreSQL, and compares the
 * version stored in its schema with the one the code declares. It then raises the stored number by
 * one and expects the restart to be refused with a message naming that number. Both SQL helpers
 * borrow the running server's Database service, so they need a started server.
 */
using Microsoft.Extensions.DependencyInjection;
using Tandrel.Server.Data;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Hosting;

public sealed class SchemaVersionTests
{
    [Theory]
    [InlineData(TestEngine.Sqlite)]
    [InlineData(TestEngine.Postgres)]
    public async Task A_new_database_gets_the_current_version_and_one_of_a_newer_server_is_refused(TestEngine engine)
    {
        await using var server = await TestServer.StartAsync(engine);
        Assert.Equal(SchemaMigration.CurrentVersion, Scalar(server, "SELECT MAX(version) FROM schema_version;"));

        Execute(server, $"UPDATE schema_version SET version = {SchemaMigration.CurrentVersion + 1};");
        var refused = await Assert.ThrowsAsync<SchemaTooNewException>(() => server.RestartAsync());

        Assert.Contains($"schema version {SchemaMigration.CurrentVersion + 1}", refused.Message);
    }

    static long Scalar(TestServer server, string sql)
    {
        using var connection = server.Services.GetRequiredService<Database>().Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Engines can hand back different integer types for MAX(version), so the boxed value is
        // converted instead of cast.
        return Convert.ToInt64(command.ExecuteScalar());
    }

    static void Execute(TestServer server, string sql)
    {
        using var connection = server.Services.GetRequiredService<Database>().Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
