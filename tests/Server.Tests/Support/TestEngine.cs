namespace Tandrel.Server.Tests.Support;

/// <summary>The database a test server keeps its data in: its own SQLite file, or a fresh database on the test run's PostgreSQL.</summary>
public enum TestEngine
{
    Sqlite,
    Postgres,
}
