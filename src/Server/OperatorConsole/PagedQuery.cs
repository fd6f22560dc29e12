using Microsoft.Data.Sqlite;
using Tandrel.Server.Data;

namespace Tandrel.Server.OperatorConsole;

/// <summary>One page of a list read from the database: the count of all its rows, then the page's rows.</summary>
public static class PagedQuery
{
    /// <param name="from">The list's FROM and WHERE clauses, shared by the count and the rows.</param>
    /// <param name="columns">The rows' SELECT list.</param>
    /// <param name="order">The rows' ORDER BY clause.</param>
    /// <param name="bind">Sets the parameters <paramref name="from"/> names.</param>
    public static (IReadOnlyList<T> Rows, Paging Paging) Read<T>(
        Database database, string from, string columns, string order, Action<SqliteCommand> bind, int page, int size, Func<SqliteDataReader, T> row)
    {
        using var connection = database.Open();
        using var count = connection.CreateCommand();
        count.CommandText = $"SELECT COUNT(*) {from};";
        bind(count);
        var paging = new Paging(page, size, (long)count.ExecuteScalar()!);

        using var query = connection.CreateCommand();
        query.CommandText = $"SELECT {columns} {from} ORDER BY {order} LIMIT $limit OFFSET $offset;";
        bind(query);
        query.Parameters.AddWithValue("$limit", size);
        query.Parameters.AddWithValue("$offset", paging.Offset);
        using var reader = query.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(row(reader));
        return (rows, paging);
    }
}
