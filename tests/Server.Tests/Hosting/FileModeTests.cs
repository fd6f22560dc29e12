/*
 * Starts a server on a data folder inside a temporary parent that everyone may read, stores a fund
 * request with a screenshot, and then reads the Unix modes of what the server made. It runs once
 * with the data folder missing and once with it already there at 0755, which the server must
 * narrow to 0700. The modes are read while the server runs, because SQLite normally removes the
 * -wal and -shm files when the last connection closes.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Hosting;

/// <summary>Every folder and file the server makes is its user's only, inside a world-readable parent and in a data folder that already was.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FileModeTests
{
    private const UnixFileMode Parent = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Folders_are_0700_and_files_0600_inside_a_0755_parent(bool dataFolderExists)
    {
        var parent = Path.Combine(Path.GetTempPath(), "file-modes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(parent, Parent);
        // The process umask can take bits away from the mode given at creation, so the mode is set
        // again to be exactly 0755.
        File.SetUnixFileMode(parent, Parent);
        var dataDir = Path.Combine(parent, "data");
        if (dataFolderExists)
        {
            Directory.CreateDirectory(dataDir, Parent);
            File.SetUnixFileMode(dataDir, Parent);
        }
        try
        {
            await using (var server = await TestServer.StartAsync("--Server:DataDir=" + dataDir))
            {
                var player = await server.RegisterAndLoginAsync();
                (await server.PostFormAsync("user/add-fund-request", [("amount", "500")], player, new FilePart(Images.Png()))).EnsureStatus(200);

                // The screenshot is stored in the database; no picture is left on disk.
                var files = Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories);
                Assert.Contains(Path.Combine(dataDir, "server.db"), files);
                Assert.Contains(Path.Combine(dataDir, "server.db-wal"), files);
                Assert.Contains(Path.Combine(dataDir, "server.db-shm"), files);
                Assert.Equal(1, server.StoredScreenshots());
                Assert.DoesNotContain(files, f => f.EndsWith(".png", StringComparison.Ordinal));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dataDir));
                Assert.All(files, f => Assert.True(File.GetUnixFileMode(f) == (UnixFileMode.UserRead | UnixFileMode.UserWrite), $"{Path.GetFileName(f)} is {File.GetUnixFileMode(f)}"));
            }
        }
        finally
        {
            // Pooled connections keep the database files open after the server has stopped, so
            // they are released before the folder is deleted.
            SqliteConnection.ClearAllPools();
            Directory.Delete(parent, recursive: true);
        }
    }
}
