/*
 * Tests the hand-over between two launches, gallery saving and browser opening against real locks,
 * sockets, files and child processes. Each test builds its own temp folder or file, so tests share
 * no state on disk. The Unix file modes and shell scripts used here need a Unix-like system.
 */
using Tandrel.Desktop.Platform;
using Tandrel.Engine.Logging;

namespace Tandrel.Desktop.Tests.Platform;

/// <summary>
/// The folder is the meeting point: whoever holds its lock is the primary, and a later launch
/// reaches it through the same folder.
/// </summary>
public class SingleInstanceTests
{
    private static string Folder() => Directory.CreateTempSubdirectory("si").FullName;

    [Fact]
    public async Task A_second_launch_hands_its_link_to_the_first()
    {
        var folder = Folder();
        using var first = SingleInstance.TryBecomePrimary(folder);
        Assert.NotNull(first);
        // Continuations run asynchronously so that the rest of the test does not execute inside
        // the LinkReceived handler.
        var got = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        first!.LinkReceived += l => got.TrySetResult(l);
        // Null means that the folder already has a primary, which is the cue to hand the link over
        // instead.
        Assert.Null(SingleInstance.TryBecomePrimary(folder));
        Assert.True(await SingleInstance.HandOverAsync(folder, "tandrel://x?q=MainLogIn_Landscape,ABC12", TimeSpan.FromSeconds(20)));
        Assert.Equal("tandrel://x?q=MainLogIn_Landscape,ABC12", await got.Task.WaitAsync(TimeSpan.FromSeconds(20)));
        // Only the owner may read or write the socket, so other users cannot send links.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(first.SocketPath));
    }

    [Fact]
    public async Task An_empty_hand_over_is_answered_but_raises_no_link()
    {
        var folder = Folder();
        using var first = SingleInstance.TryBecomePrimary(folder)!;
        var raised = 0;
        first.LinkReceived += _ => raised++;
        // An empty text still gets its answer, so a launch without a link can tell that a primary
        // is running.
        Assert.True(await SingleInstance.HandOverAsync(folder, "", TimeSpan.FromSeconds(20)));
        Assert.Equal(0, raised);
    }

    [Fact]
    public void A_stale_socket_file_is_replaced_and_the_lock_frees_on_dispose()
    {
        var folder = Folder();
        // An ordinary file at the socket's path must not stop a new primary from starting.
        File.WriteAllText(Path.Combine(folder, "instance.sock"), "left by a crash");
        var first = SingleInstance.TryBecomePrimary(folder);
        Assert.NotNull(first);
        // Disposing has to release the lock within this process, otherwise the next call would
        // return null.
        first!.Dispose();
        using var again = SingleInstance.TryBecomePrimary(folder);
        Assert.NotNull(again);
    }

    [Fact]
    public async Task Hand_over_to_a_holder_that_never_listens_fails_within_the_limit()
    {
        var folder = Folder();
        // An exclusive handle on the lock file imitates a running primary, but nothing listens on
        // a socket, so the hand-over has to give up after its one second.
        using var holder = new FileStream(Path.Combine(folder, "instance.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        Assert.False(await SingleInstance.HandOverAsync(folder, "tandrel://late", TimeSpan.FromSeconds(1)));
    }
}

public class GallerySaverTests
{
    /// <summary>
    /// Eleven bytes that Save accepts although they are no complete picture, so acceptance does not
    /// prove that a file can be decoded.
    /// </summary>
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];

    [Fact]
    public void Saves_under_the_album_with_clock_names_and_never_overwrites()
    {
        var pictures = Directory.CreateTempSubdirectory().FullName;
        var saver = new DesktopGallerySaver(() => pictures, TimeProvider.System);
        var a = saver.Save(Png);
        // The same bytes are saved again to show that equal content still gets a file of its own.
        var b = saver.Save(Png);
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotEqual(a, b);
        Assert.Equal(Path.Combine(pictures, DesktopGallerySaver.AlbumName), Path.GetDirectoryName(a));
        Assert.EndsWith(".png", a);
        Assert.Equal(Png, File.ReadAllBytes(b!));
    }

    [Fact]
    public void Refuses_data_that_is_not_an_image()
    {
        var pictures = Directory.CreateTempSubdirectory().FullName;
        Assert.Null(new DesktopGallerySaver(() => pictures, TimeProvider.System).Save("<html>"u8.ToArray()));
        // The data is judged before the album folder is created.
        Assert.False(Directory.Exists(Path.Combine(pictures, DesktopGallerySaver.AlbumName)));
    }

    /// <summary>
    /// The second row shows that a comment line before the entry is skipped.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/u/Bilder")]
    [InlineData("# c\nXDG_PICTURES_DIR=\"/data/pics\"", "/data/pics")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"relative\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"", null)]
    public void Reads_the_pictures_entry_of_user_dirs(string content, string? expected)
    {
        var file = Path.GetTempFileName();
        File.WriteAllText(file, content);
        Assert.Equal(expected, PicturesFolder.FromUserDirs(file, "/home/u"));
    }
}

/// <summary>
/// Small shell scripts take the place of the system's opener, so a test can see whether it ran and
/// what it received.
/// </summary>
public class BrowserTests
{
    [Theory]
    [InlineData("ftp://example.com/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a url")]
    [InlineData("-xdg-option")]
    public void Opens_only_http_and_https(string url)
    {
        var marker = Path.Combine(Directory.CreateTempSubdirectory().FullName, "ran");
        var opener = Path.Combine(Path.GetDirectoryName(marker)!, "opener.sh");
        File.WriteAllText(opener, $"#!/bin/sh\ntouch '{marker}'\n");
        // Without the execute bit the script could not start, and a missing marker would prove
        // nothing.
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Assert.False(new DesktopBrowser(opener).OpenUrl(url));
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void Passes_the_address_as_one_argument_without_a_shell()
    {
        var folder = Directory.CreateTempSubdirectory().FullName;
        var output = Path.Combine(folder, "args");
        var opener = Path.Combine(folder, "opener.sh");
        // The script prints the argument count and then each argument, all ended by a bar. It
        // writes to a .part file and renames it, so the output file exists only once it is
        // complete.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s|' \"$#\" \"$@\" > '{output}.part' && mv '{output}.part' '{output}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Assert.True(new DesktopBrowser(opener).OpenUrl("https://example.com/a b?x=$(id);y"));
        // OpenUrl does not hand back the script's result, so the test polls for the file for up to
        // 20 seconds.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!File.Exists(output) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        // The leading 1 is the argument count. The space is escaped as %20, while $(id) and the
        // semicolon arrive as plain text, which shows that no shell expanded them.
        Assert.Equal("1|https://example.com/a%20b?x=$(id);y|", File.ReadAllText(output));
    }

    [Fact]
    public void A_missing_opener_is_logged_not_thrown()
    {
        var log = new MemoryLogSink();
        // Sinks are registered globally, so the finally block must remove this one even when an
        // assertion fails.
        Log.AddSink(log);
        try
        {
            Assert.False(new DesktopBrowser("no-such-opener-here").OpenUrl("https://example.com/"));
            Assert.True(log.Contains("could not be started"));
        }
        finally { Log.RemoveSink(log); }
    }
}
