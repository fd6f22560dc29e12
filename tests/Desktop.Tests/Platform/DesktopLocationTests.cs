/*
 * Tests how the desktop location service behaves when the system bus gives no position, and how a
 * configured position is parsed. A Unix socket in a temporary folder plays the bus: absent,
 * hanging up, or silent. The service reads on a task of its own, so the test starts it, polls its
 * status until it leaves Initializing, and then checks the status, the logged reason and the fix.
 * A configured position turns each of these failures into a running service.
 */
using System.Net.Sockets;
using Tandrel.Desktop.Platform.Location;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;

namespace Tandrel.Desktop.Tests.Platform;

[Collection(EnginePlayerCollection.Name)]
public sealed class DesktopLocationTests
{
    private static readonly ConfiguredPosition Delhi = new(28.6139, 77.209);

    /// <summary>
    /// Missing leaves no socket file, Refusing closes a connection as soon as it is accepted, and
    /// Silent keeps it open without answering.
    /// </summary>
    public enum Bus { Missing, Refusing, Silent }

    [Theory]
    [InlineData(Bus.Missing, false, LocationServiceStatus.Failed, "there is no system D-Bus")]
    [InlineData(Bus.Missing, true, LocationServiceStatus.Running, "there is no system D-Bus")]
    [InlineData(Bus.Refusing, false, LocationServiceStatus.Failed, "could not be used")]
    [InlineData(Bus.Refusing, true, LocationServiceStatus.Running, "could not be used")]
    [InlineData(Bus.Silent, false, LocationServiceStatus.Failed, "gave no position within")]
    [InlineData(Bus.Silent, true, LocationServiceStatus.Running, "gave no position within")]
    public async Task Without_a_location_service_the_configured_position_is_used_or_the_start_fails(Bus bus, bool configured, LocationServiceStatus expected, string why)
    {
        using var folder = new TempDirectory();
        // Declared after the folder, so it is disposed before it: the socket is closed first and
        // the folder deleted afterwards. For Missing it is null, which a using declaration
        // accepts.
        using var listener = bus == Bus.Missing ? null : UnixListener(Path.Combine(folder.Path, "bus"), refuse: bus == Bus.Refusing);
        var address = "unix:path=" + Path.Combine(folder.Path, "bus");
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // The half second is the time the service waits for a position; the Silent cases have
            // to run through it before they end.
            var location = new DesktopLocation(configured ? Delhi : null, address, TimeSpan.FromMilliseconds(500));
            // Location counts as enabled if a position is configured or a bus socket exists, so
            // only a missing bus without a configured position gives false.
            Assert.Equal(configured || bus != Bus.Missing, location.IsEnabledByUser);
            location.Start();
            // The reading runs on its own task: it may already be done here (no bus answers at once).
            Assert.Contains(location.Status, new[] { LocationServiceStatus.Initializing, expected });
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (location.Status == LocationServiceStatus.Initializing && DateTime.UtcNow < deadline) await Task.Delay(20);

            Assert.Equal(expected, location.Status);
            Assert.Contains(log.Lines, l => l.Contains(why, StringComparison.Ordinal));
            // The configured doubles reach the fix as floats, hence the f suffixes in the expected
            // values.
            if (configured) Assert.Equal((28.6139f, 77.209f), (location.LastFix.Latitude, location.LastFix.Longitude));
            location.Stop();
            Assert.Equal(LocationServiceStatus.Stopped, location.Status);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// Two absent or blank values mean that nothing is configured, which is no complaint. One value
    /// alone, text that is no number, NaN, a latitude of 91 or a longitude of 200 gives no position
    /// and a problem, while the limit of -180 itself is accepted.
    /// </summary>
    [Theory]
    [InlineData("28.6139", "77.209", true, false)]
    [InlineData("-33.9", "-180", true, false)]
    [InlineData(null, null, false, false)]
    [InlineData("", " ", false, false)]
    [InlineData("91", "0", false, true)]
    [InlineData("28.6", "200", false, true)]
    [InlineData("north", "77", false, true)]
    [InlineData("28.6", null, false, true)]
    [InlineData("NaN", "1", false, true)]
    public void A_configured_position_needs_both_values_in_range(string? latitude, string? longitude, bool used, bool complaint)
    {
        var position = ConfiguredPosition.Parse(latitude, longitude, out var problem);
        Assert.Equal(used, position is not null);
        Assert.Equal(complaint, problem is not null);
    }

    // A socket where a bus should be: one that hangs up at once, or one that takes the connection and says nothing.
    private static Socket UnixListener(string path, bool refuse)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        socket.Listen();
        // Accepts connections in the background until the caller disposes the listening socket;
        // the pending accept then throws, which ends the loop.
        _ = Task.Run(async () =>
        {
            // Holding the accepted sockets keeps their connections open, so the client sees
            // silence instead of a hang-up. They are closed when the loop ends.
            var held = new List<Socket>();
            try
            {
                while (true)
                {
                    var peer = await socket.AcceptAsync();
                    if (refuse) peer.Dispose();
                    else held.Add(peer);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                foreach (var peer in held) peer.Dispose();
            }
        });
        return socket;
    }

    private sealed class TempDirectory : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("location-test-").FullName;

        /// <summary>
        /// Recursive, because the bound socket may have left its file in the folder.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
