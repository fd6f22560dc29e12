/*
 * Checks a preference store that lives in a file, with each test working in its own temporary
 * folder. The usual path is to write through one store, flush it, then open a second store on the
 * same folder, so that the values checked come from disk and not from the first store's memory.
 * The damage tests change the files between those two steps and expect a working store plus one
 * log line. The remaining tests look at the raw file itself: its bytes and its access modes.
 */
using System.Text;
using Tandrel.Engine.Preferences;

namespace Tandrel.Engine.Tests.Services.Preferences;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case and disposes it afterwards, so
    /// no case sees files left by another.
    /// </summary>
    private readonly TempFolder _folder = new();

    private string DataFile => _folder.File(FilePreferenceStore.FileName);

    [Fact]
    public void Values_survive_reopening_after_flush()
    {
        var store = FilePreferenceStore.Open(_folder.Path);
        store.SetString("accessToken", "tok-ß-₹");
        store.SetString("gone", "x");
        // Set and then deleted before the same flush, so the reopened store must reflect the last
        // operation on the key, not the first.
        store.DeleteKey("gone");
        store.Flush();

        var reopened = FilePreferenceStore.Open(_folder.Path);
        Assert.Equal("tok-ß-₹", reopened.GetString("accessToken"));
        Assert.False(reopened.HasKey("gone"));
    }

    [Fact]
    public void Changes_reach_the_file_without_a_flush()
    {
        var store = FilePreferenceStore.Open(_folder.Path);
        // The loop makes 201 writes to one key in quick succession. Only the last value, "200",
        // ends the wait below; an older one such as "57" found in the file just causes another
        // poll.
        for (var i = 0; i <= 200; i++) store.SetString("counter", i.ToString());

        // Every poll opens another store while the first is still in use, so the file is read
        // while writes may still be going on.
        Assert.True(WaitUntil(() => FilePreferenceStore.Open(_folder.Path).GetString("counter") == "200"),
            "the last write never reached the file");
    }

    [Fact]
    public void A_crash_between_write_and_rename_loses_nothing_saved()
    {
        var store = FilePreferenceStore.Open(_folder.Path);
        store.SetString("refereshToken", "saved");
        store.Flush();
        // What a crash in the middle of the next write leaves behind: a half-written temporary file.
        File.WriteAllBytes(DataFile + ".tmp", [0x54, 0x50, 0x52]);

        // The leftover must neither hide the saved value nor block later writes, which is why the
        // test goes on to write and reopen once more.
        var reopened = FilePreferenceStore.Open(_folder.Path);
        Assert.Equal("saved", reopened.GetString("refereshToken"));
        reopened.SetString("next", "also saved");
        reopened.Flush();
        Assert.Equal("also saved", FilePreferenceStore.Open(_folder.Path).GetString("next"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("flipped-bit")]
    [InlineData("empty")]
    [InlineData("other-key")]
    public void An_unreadable_file_gives_an_empty_store_and_one_log_line(string damage)
    {
        // A proper save comes first, so that each case spoils files the store itself has written.
        var store = FilePreferenceStore.Open(_folder.Path);
        store.SetString("accessToken", "secret");
        store.Flush();
        switch (damage)
        {
            case "garbage": File.WriteAllText(DataFile, "<html>not ours</html>"); break;
            case "empty": File.WriteAllBytes(DataFile, []); break;
            case "flipped-bit":
                var bytes = File.ReadAllBytes(DataFile);
                // Flips the lowest bit of the last byte and keeps the length: 0x41 would become
                // 0x40. Even this smallest change has to make the whole file count as unreadable.
                bytes[^1] ^= 0x01;
                File.WriteAllBytes(DataFile, bytes);
                break;
            // The data file stays untouched here; only the key it was written with is gone.
            case "other-key": File.Delete(_folder.File(FilePreferenceStore.KeyFileName)); break;
        }

        // Capturing starts after the damage is done, so the count of one covers the reopening
        // alone.
        using var log = new LogCapture();
        var reopened = FilePreferenceStore.Open(_folder.Path);

        Assert.False(reopened.HasKey("accessToken"));
        Assert.Equal(1, log.Count(DataFile + " could not be read"));
        // The damaged file has to be kept under another name, and the original name must be free
        // again for the write that follows.
        Assert.True(File.Exists(DataFile + ".unreadable"));
        reopened.SetString("after", "works");
        reopened.Flush();
        Assert.Equal("works", FilePreferenceStore.Open(_folder.Path).GetString("after"));
    }

    [Fact]
    public void An_unreadable_file_whose_aside_name_is_taken_by_a_folder_still_gives_a_working_store()
    {
        File.WriteAllText(DataFile, "<html>not ours</html>");
        // A folder already holding the aside name means the damaged file cannot be moved there, so
        // the store has to find another name.
        Directory.CreateDirectory(DataFile + ".unreadable");

        using var log = new LogCapture();
        var store = FilePreferenceStore.Open(_folder.Path);

        Assert.Equal(1, log.Count(DataFile + " could not be read"));
        // The pattern needs a hyphen and suffix after ".unreadable", and GetFiles returns files
        // only, so the blocking folder is not counted.
        Assert.Single(Directory.GetFiles(_folder.Path, FilePreferenceStore.FileName + ".unreadable-*"));
        store.SetString("after", "works");
        store.Flush();
        Assert.Equal("works", FilePreferenceStore.Open(_folder.Path).GetString("after"));
    }

    [Fact]
    public void The_file_holds_no_clear_text()
    {
        var store = FilePreferenceStore.Open(_folder.Path);
        store.SetString("accessToken", "eyWuuKaoJkTMEjF1JxO8.payload");
        store.SetString("Cookie", "accessToken=A; refreshToken=R");
        store.Flush();

        var raw = File.ReadAllBytes(DataFile);
        // The list mixes key names with pieces of values, because both must be hidden.
        // "refreshToken=R" sits in the middle of the Cookie value, so a value that is only partly
        // covered would also be found.
        foreach (var clear in new[] { "eyWuuKaoJkTMEjF1JxO8", "refreshToken=R", "accessToken", "Cookie" })
        {
            Assert.Equal(-1, raw.AsSpan().IndexOf(Encoding.UTF8.GetBytes(clear)));
        }
    }

    [Fact]
    public void Files_and_folder_are_owner_only()
    {
        // File.GetUnixFileMode is not supported on Windows, so there the test passes without
        // checking anything.
        if (OperatingSystem.IsWindows()) return;
        // A path below the temporary folder, so the mode checked is not that of the folder the
        // test class set up.
        var dataFolder = _folder.File("data");
        var store = FilePreferenceStore.Open(dataFolder);
        store.SetString("k", "v");
        store.Flush();

        const UnixFileMode ownerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // The folder needs the execute bit as well, since without it the owner could not reach the
        // files inside: 0700 for the folder, 0600 for both files.
        Assert.Equal(ownerReadWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dataFolder));
        Assert.Equal(ownerReadWrite, File.GetUnixFileMode(Path.Combine(dataFolder, FilePreferenceStore.FileName)));
        Assert.Equal(ownerReadWrite, File.GetUnixFileMode(Path.Combine(dataFolder, FilePreferenceStore.KeyFileName)));
    }

    /// <summary>
    /// Polls about every 10 ms for up to 20 seconds. The last check after the loop catches a
    /// condition that came true during the final sleep. An exception from the condition is not
    /// caught and fails the test at once.
    /// </summary>
    private static bool WaitUntil(Func<bool> condition)
    {
        var limit = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < limit)
        {
            if (condition()) return true;
            Thread.Sleep(10);
        }
        return condition();
    }

    public void Dispose() => _folder.Dispose();
}
