/*
 * Runs one SQL text as an ADO.NET command, on either engine. Parameter adds a named parameter and
 * returns its index, Bind sets the type and value at that index, and Run or Scalar executes with
 * the values bound last, so a caller looks each name up once and rebinds between runs.
 */
using System.Data;
using System.Data.Common;
using System.Globalization;

namespace Tandrel.Server.Data;

/// <summary>A <see cref="WriterStatement"/> as a command of the connection; its parameters are added as they are looked up.</summary>
sealed class CommandStatement(DbConnection connection, string sql) : WriterStatement
{
    readonly DbCommand _command = CreateCommand(connection, sql);

    static DbCommand CreateCommand(DbConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    public override int Parameter(string name)
    {
        var parameter = _command.CreateParameter();
        parameter.ParameterName = name;
        return _command.Parameters.Add(parameter);
    }

    public override void Bind(int parameter, long value)
    {
        _command.Parameters[parameter].DbType = DbType.Int64;
        _command.Parameters[parameter].Value = value;
    }

    public override void Bind(int parameter, string value)
    {
        _command.Parameters[parameter].DbType = DbType.String;
        _command.Parameters[parameter].Value = value;
    }

    public override int Run() => _command.ExecuteNonQuery();

    /// <summary>
    /// No row (null) and an SQL NULL (DBNull) both give null; other results are converted to long,
    /// and one out of range throws.
    /// </summary>
    public override long? Scalar() =>
        _command.ExecuteScalar() is { } value and not DBNull ? Convert.ToInt64(value, CultureInfo.InvariantCulture) : null;

    public override void Dispose() => _command.Dispose();
}
