/*
 * Checks that DesktopBrowser hands web addresses to an opener program and refuses other input,
 * using small shell scripts as the opener. What a script leaves on disk tells whether it ran and
 * with which arguments.
 */
using Tandrel.Desktop.Platform;
using Tandrel.Engine.Logging;

namespace Tandrel.Desktop.Tests.Platform;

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
        // The script would create this file if it were started, so its absence goes with the
        // refusal.
        var marker = Path.Combine(Directory.CreateTempSubdirectory().FullName, "ran");
        var opener = Path.Combine(Path.GetDirectoryName(marker)!, "opener.sh");
        File.WriteAllText(opener, $"#!/bin/sh\ntouch '{marker}'\n");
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
        // Writes the argument count and then each argument, all followed by a bar. The rename at
        // the end makes the file appear complete, so the waiting loop cannot read half of it.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s|' \"$#\" \"$@\" > '{output}.part' && mv '{output}.part' '{output}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Assert.True(new DesktopBrowser(opener).OpenUrl("https://example.com/a b?x=$(id);y"));
        // The opener is a separate process that may finish after OpenUrl returns, so the test
        // waits up to 20 seconds.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!File.Exists(output) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        // The space is escaped as %20, while $(id) and the semicolon arrive unchanged, which a
        // shell would have acted on.
        Assert.Equal("1|https://example.com/a%20b?x=$(id);y|", File.ReadAllText(output));
    }

    [Fact]
    public void A_missing_opener_is_logged_not_thrown()
    {
        // Log sinks are shared by the process, hence the removal in the finally block even when a
        // check fails.
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            Assert.False(new DesktopBrowser("no-such-opener-here").OpenUrl("https://example.com/"));
            Assert.True(log.Contains("could not be started"));
        }
        finally { Log.RemoveSink(log); }
    }
}
