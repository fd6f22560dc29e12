/*
 * Covers how one launch becomes primary for a folder and how later launches pass their link to it.
 * The tests play both roles in one process, using the lock and socket files in a fresh temp
 * folder.
 */
using Tandrel.Desktop.Platform;

namespace Tandrel.Desktop.Tests.Platform;

public class SingleInstanceTests
{
    private static string Folder() => Directory.CreateTempSubdirectory("si").FullName;

    [Fact]
    public async Task A_second_launch_hands_its_link_to_the_first()
    {
        var folder = Folder();
        using var first = SingleInstance.TryBecomePrimary(folder);
        Assert.NotNull(first);
        // TrySetResult tolerates a repeated event, and the asynchronous option keeps the test's
        // continuation off the thread that raises it.
        var got = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        first!.LinkReceived += l => got.TrySetResult(l);
        Assert.Null(SingleInstance.TryBecomePrimary(folder));
        Assert.True(await SingleInstance.HandOverAsync(folder, "tandrel://x?q=MainLogIn_Landscape,ABC12", TimeSpan.FromSeconds(20)));
        // The hand-over's answer and the event are awaited separately, so the test does not depend
        // on which comes first.
        Assert.Equal("tandrel://x?q=MainLogIn_Landscape,ABC12", await got.Task.WaitAsync(TimeSpan.FromSeconds(20)));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(first.SocketPath));
    }

    [Fact]
    public async Task An_empty_hand_over_is_answered_but_raises_no_link()
    {
        var folder = Folder();
        using var first = SingleInstance.TryBecomePrimary(folder)!;
        var raised = 0;
        first.LinkReceived += _ => raised++;
        Assert.True(await SingleInstance.HandOverAsync(folder, "", TimeSpan.FromSeconds(20)));
        Assert.Equal(0, raised);
    }

    [Fact]
    public void A_stale_socket_file_is_replaced_and_the_lock_frees_on_dispose()
    {
        var folder = Folder();
        // This leaves the socket path occupied while the lock is free, as after a crash.
        File.WriteAllText(Path.Combine(folder, "instance.sock"), "left by a crash");
        var first = SingleInstance.TryBecomePrimary(folder);
        Assert.NotNull(first);
        first!.Dispose();
        using var again = SingleInstance.TryBecomePrimary(folder);
        Assert.NotNull(again);
    }

    [Fact]
    public async Task Hand_over_to_a_holder_that_never_listens_fails_within_the_limit()
    {
        var folder = Folder();
        // FileShare.None keeps the lock taken until the end of the test, with no listener behind
        // it.
        using var holder = new FileStream(Path.Combine(folder, "instance.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        Assert.False(await SingleInstance.HandOverAsync(folder, "tandrel://late", TimeSpan.FromSeconds(1)));
    }
}
