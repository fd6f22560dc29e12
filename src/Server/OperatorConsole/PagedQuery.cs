using System.Data.Common;
using Tandrel.Server.Data;

namespace Tandrel.Server.OperatorConsole;

/// <summary>One page of a list read from the database, with its <see cref="Paging"/>.</summary>
public static class PagedQuery
{
    /// <inheritdoc cref="CountedPage.Read"/>
    public static (IReadOnlyList<T> Rows, Paging Paging) Read<T>(
        Database database, string from, string columns, string order, Action<DbCommand> bind, int page, int size, Func<DbDataReader, T> row)
    {
        var (total, rows) = CountedPage.Read(database, from, columns, order, bind, (long)(page - 1) * size, size, row);
        return (rows, new Paging(page, size, total));
    }
}
