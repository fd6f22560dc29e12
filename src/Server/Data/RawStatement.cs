using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tandrel.Server.Data;

/// <summary>
/// A statement compiled once on a connection a writer keeps open, run through SQLite's own calls inside that connection's
/// transaction: binding, stepping and resetting allocate nothing, where a command allocates a reader and boxes every
/// value on each run, which a writer running several statements per bet pays thousands of times a second. Parameters
/// keep their names in the SQL and are bound by the index looked up once.
/// </summary>
public sealed class RawStatement : WriterStatement
{
    // Texts up to this many UTF-8 bytes are encoded on the stack.
    const int StackText = 256;

    readonly SqliteConnection _connection;
    readonly sqlite3_stmt _statement;

    public RawStatement(SqliteConnection connection, string sql)
    {
        _connection = connection;
        var rc = raw.sqlite3_prepare_v2(connection.Handle, sql, out _statement);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    /// <summary>The index of the parameter <paramref name="name"/> ("@user"), for the Bind calls.</summary>
    /// <exception cref="ArgumentException">The SQL has no such parameter.</exception>
    public override int Parameter(string name) =>
        raw.sqlite3_bind_parameter_index(_statement, name) is var index and > 0 ? index : throw new ArgumentException($"No parameter {name}.", nameof(name));

    public override void Bind(int parameter, long value) => Check(raw.sqlite3_bind_int64(_statement, parameter, value));

    public override void Bind(int parameter, string value)
    {
        if (Encoding.UTF8.GetMaxByteCount(value.Length) > StackText)
        {
            Check(raw.sqlite3_bind_text(_statement, parameter, value));
            return;
        }
        Span<byte> utf8 = stackalloc byte[StackText];
        Check(raw.sqlite3_bind_text(_statement, parameter, utf8[..Encoding.UTF8.GetBytes(value, utf8)]));
    }

    /// <summary>Runs a statement that returns no rows; returns the rows it changed.</summary>
    /// <exception cref="SqliteException">The statement failed; it is reset for the next run.</exception>
    public override int Run()
    {
        try
        {
            var rc = raw.sqlite3_step(_statement);
            if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW)
                SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
            return raw.sqlite3_changes(_connection.Handle);
        }
        finally
        {
            raw.sqlite3_reset(_statement);
        }
    }

    /// <summary>The first column of the first row as a whole number, or null when there is no row or it is NULL.</summary>
    /// <exception cref="SqliteException">The statement failed; it is reset for the next run.</exception>
    public override long? Scalar()
    {
        try
        {
            var rc = raw.sqlite3_step(_statement);
            if (rc == raw.SQLITE_DONE)
                return null;
            if (rc != raw.SQLITE_ROW)
                SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
            return raw.sqlite3_column_type(_statement, 0) == raw.SQLITE_NULL ? null : raw.sqlite3_column_int64(_statement, 0);
        }
        finally
        {
            raw.sqlite3_reset(_statement);
        }
    }

    /// <summary>The row id the connection's last insert gave.</summary>
    public long LastInsertedRowId => raw.sqlite3_last_insert_rowid(_connection.Handle);

    void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
            SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
    }

    public override void Dispose() => _statement.Dispose();
}
