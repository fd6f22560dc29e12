using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tandrel.Server.Data;

/// <summary>
/// A statement a writer compiles once and runs many times in the transaction open on its connection, parameters bound
/// by the index looked up once: on SQLite through its own calls (<see cref="RawStatement"/>), on PostgreSQL as a command.
/// </summary>
public abstract class WriterStatement : IDisposable
{
    public static WriterStatement Prepare(DbConnection connection, string sql) =>
        connection is SqliteConnection sqlite ? new RawStatement(sqlite, sql) : new CommandStatement(connection, sql);

    /// <summary>The index of the parameter <paramref name="name"/> ("@user"), for the Bind calls.</summary>
    public abstract int Parameter(string name);

    public abstract void Bind(int parameter, long value);

    public abstract void Bind(int parameter, string value);

    /// <summary>Runs a statement that returns no rows; returns the rows it changed.</summary>
    public abstract int Run();

    /// <summary>The first column of the first row as a whole number (a truth as 0 or 1), or null when there is no row or it is NULL.</summary>
    public abstract long? Scalar();

    public abstract void Dispose();
}
