using System.Data.Common;
using Tandrel.Server.Data;
using Tandrel.Server.Hosting;

namespace Tandrel.Server.Funds;

/// <summary>
/// The pictures of fund requests, in the database every node reads, by the name the request row holds. Pictures an earlier
/// version wrote under the data folder are moved in here at start, each file deleted once its row is stored.
/// </summary>
public sealed class ScreenshotSchema(ServerSettings settings) : ISchemaPart
{
    /// <summary>Where the pictures were kept before they moved into the database.</summary>
    string OldFolder => Path.Combine(settings.UploadsDir, "fund-requests");

    public void Create(DbConnection connection, DatabaseEngine engine)
    {
        using (var create = connection.CreateCommand())
        {
            create.CommandText = engine == DatabaseEngine.Postgres
                ? "CREATE TABLE IF NOT EXISTS fund_screenshots (name TEXT PRIMARY KEY, picture BYTEA NOT NULL);"
                : "CREATE TABLE IF NOT EXISTS fund_screenshots (name TEXT PRIMARY KEY, picture BLOB NOT NULL);";
            create.ExecuteNonQuery();
        }
        if (!Directory.Exists(OldFolder)) return;
        foreach (var path in Directory.EnumerateFiles(OldFolder))
        {
            // A ".part" was never a request's picture: its write did not finish.
            if (path.EndsWith(".part", StringComparison.Ordinal))
            {
                File.Delete(path);
                continue;
            }
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO fund_screenshots (name, picture) VALUES (@name, @picture) ON CONFLICT (name) DO NOTHING;";
            insert.Parameters.AddWithValue("@name", Path.GetFileName(path));
            insert.Parameters.AddWithValue("@picture", File.ReadAllBytes(path));
            insert.ExecuteNonQuery();
            File.Delete(path);
        }
    }
}
