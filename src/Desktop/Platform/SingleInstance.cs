using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Tandrel.Engine.Logging;

namespace Tandrel.Desktop.Platform;

/// <summary>
/// One running game per data folder. The first launch holds a lock file and listens on a Unix
/// domain socket beside it; a later launch hands its link (or an empty line) over that socket and
/// exits. The lock dies with its process, so a socket file left by a crash is known to be stale
/// and is replaced. The folder is owner-only and so is the socket.
/// </summary>
public sealed class SingleInstance : IDisposable
{
    public const int MaxLinkBytes = 8192;
    private const string LockName = "instance.lock";
    private const string SocketName = "instance.sock";
    private const int MaxSocketPathBytes = 107;
    private static readonly TimeSpan ReadLimit = TimeSpan.FromSeconds(5);
    private static readonly byte[] Acknowledgement = "ok\n"u8.ToArray();

    private readonly FileStream _lock;
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _serving;

    private SingleInstance(FileStream lockFile, string socketPath)
    {
        _lock = lockFile;
        SocketPath = socketPath;
        // The hand-over socket opens and accepts on a worker: making the first socket sets up the socket engine,
        // which the window's start need not wait for; a later launch that connects meanwhile tries again.
        _serving = Task.Run(() => ListenAndAccept(socketPath, _stopping.Token));
    }

    /// <summary>
    /// A link handed over by a later launch. Raised on a worker thread: post it to the frame loop
    /// before touching anything of the game.
    /// </summary>
    public event Action<string>? LinkReceived;

    public string SocketPath { get; }

    /// <summary>The instance for this data folder, or null when another running game already holds it.</summary>
    public static SingleInstance? TryBecomePrimary(string dataFolder)
    {
        var folder = FolderFor(dataFolder);
        var lockFile = TryLock(Path.Combine(folder, LockName));
        return lockFile is null ? null : new SingleInstance(lockFile, Path.Combine(folder, SocketName));
    }

    private async Task ListenAndAccept(string socketPath, CancellationToken stopping)
    {
        using var listener = Listen(socketPath);
        if (listener is null) return;
        try
        {
            await AcceptLoop(listener, stopping);
        }
        finally
        {
            try { File.Delete(socketPath); }
            catch (IOException) { /* the next launch replaces it */ }
        }
    }

    private static Socket? Listen(string socketPath)
    {
        if (Encoding.UTF8.GetByteCount(socketPath) > MaxSocketPathBytes)
        {
            Log.Error($"The hand-over socket path '{socketPath}' is too long; later launches cannot pass links to this one.");
            return null;
        }
        var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            if (File.Exists(socketPath))
            {
                Log.Info("A hand-over socket left by an earlier run was replaced.");
                File.Delete(socketPath);
            }
            listener.Bind(new UnixDomainSocketEndPoint(socketPath));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(socketPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            listener.Listen(8);
            return listener;
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException)
        {
            listener.Dispose();
            var reason = e is SocketException socket ? socket.SocketErrorCode.ToString() : e.Message;
            Log.Error($"The hand-over socket '{socketPath}' could not be opened ({reason}); later launches cannot pass links to this one.");
            return null;
        }
    }

    /// <summary>
    /// Passes the link to the running game, waiting up to the limit for it to listen and answer.
    /// False (with a log line) when it did not take it.
    /// </summary>
    public static async Task<bool> HandOverAsync(string dataFolder, string link, TimeSpan limit)
    {
        var payload = Encoding.UTF8.GetBytes(link.ReplaceLineEndings(" ") + "\n");
        if (payload.Length > MaxLinkBytes)
        {
            Log.Error($"The link is longer than {MaxLinkBytes} bytes and was not handed to the running game.");
            return false;
        }
        var socketPath = Path.Combine(FolderFor(dataFolder), SocketName);
        using var deadline = new CancellationTokenSource(limit);
        while (true)
        {
            try
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                await socket.ConnectAsync(new UnixDomainSocketEndPoint(socketPath), deadline.Token);
                await socket.SendAsync(payload, SocketFlags.None, deadline.Token);
                socket.Shutdown(SocketShutdown.Send);
                var reply = new byte[Acknowledgement.Length];
                var read = 0;
                while (read < reply.Length)
                {
                    var n = await socket.ReceiveAsync(reply.AsMemory(read), SocketFlags.None, deadline.Token);
                    if (n == 0) break;
                    read += n;
                }
                if (reply.AsSpan(0, read).SequenceEqual(Acknowledgement)) return true;
                Log.Error("The running game closed the hand-over without taking the link.");
                return false;
            }
            catch (SocketException) when (!deadline.IsCancellationRequested)
            {
                // The running game holds the lock but may not be listening yet.
                try { await Task.Delay(100, deadline.Token); }
                catch (OperationCanceledException) { break; }
            }
            catch (OperationCanceledException)
            {
                break;
            }
            catch (SocketException)
            {
                break;
            }
        }
        Log.Error($"The running game did not answer within {limit.TotalSeconds:0} s; the link was not handed over.");
        return false;
    }

    public void Dispose()
    {
        _stopping.Cancel();
        // The socket file goes before the lock does, so it can never remove the socket of the next game.
        try { _serving.Wait(); }
        catch (AggregateException e) { Log.Warning($"The hand-over socket closed with an error: {e.InnerException?.Message}"); }
        _lock.Dispose();
    }

    private async Task AcceptLoop(Socket listener, CancellationToken stopping)
    {
        while (!stopping.IsCancellationRequested)
        {
            Socket peer;
            try
            {
                peer = await listener.AcceptAsync(stopping);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException e)
            {
                Log.Warning($"Accepting a hand-over failed ({e.SocketErrorCode}).");
                continue;
            }
            _ = Serve(peer, stopping);
        }
    }

    private async Task Serve(Socket peer, CancellationToken stopping)
    {
        using (peer)
        using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(stopping))
        {
            timeout.CancelAfter(ReadLimit);
            try
            {
                var link = await ReadLine(peer, timeout.Token);
                if (link is null)
                {
                    Log.Warning("A hand-over from a later launch was too long or incomplete and was ignored.");
                    return;
                }
                await peer.SendAsync(Acknowledgement, SocketFlags.None, timeout.Token);
                Log.Info(link.Length == 0 ? "A later launch was handed over (no link)." : "A later launch handed over a link.");
                if (link.Length > 0) LinkReceived?.Invoke(link);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                Log.Warning("A hand-over from a later launch broke off.");
            }
        }
    }

    private static async Task<string?> ReadLine(Socket peer, CancellationToken token)
    {
        var buffer = new byte[MaxLinkBytes];
        var length = 0;
        while (length < buffer.Length)
        {
            var n = await peer.ReceiveAsync(buffer.AsMemory(length), SocketFlags.None, token);
            if (n == 0) break;
            length += n;
            var end = Array.IndexOf(buffer, (byte)'\n', 0, length);
            if (end >= 0) return Encoding.UTF8.GetString(buffer, 0, end).Trim();
        }
        return null;
    }

    private static FileStream? TryLock(string path)
    {
        try
        {
            // FileShare.None takes an exclusive advisory lock that the system drops when the process ends.
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            return new FileStream(path, options);
        }
        catch (IOException)
        {
            return null;
        }
    }

    // The data folder itself when the socket path fits, else a folder named after it in the runtime folder.
    private static string FolderFor(string dataFolder)
    {
        var full = Path.GetFullPath(dataFolder);
        var folder = Encoding.UTF8.GetByteCount(Path.Combine(full, SocketName)) <= MaxSocketPathBytes
            ? full
            : RuntimeFolderFor(full) ?? full;
        CreateOwnerOnly(folder);
        return folder;
    }

    private static string? RuntimeFolderFor(string dataFolder)
    {
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime) || !Directory.Exists(runtime)) return null;
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(dataFolder)))[..16];
        return Path.Combine(runtime, "colorprediction-" + hash);
    }

    private static void CreateOwnerOnly(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
