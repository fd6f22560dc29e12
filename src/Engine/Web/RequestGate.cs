namespace Tandrel.Engine.Web;

/// <summary>
/// Holds the game's requests until its server answers: a server started beside the window (the app's own
/// practice server) takes nothing before it runs, while the screens are already drawn and answer input.
/// Every HTTP exchange and the realtime connection wait here; open unless held.
/// </summary>
public static class RequestGate
{
    private static Task<bool> _opens = Task.FromResult(true);

    /// <summary>
    /// Holds requests until <paramref name="serverAnswers"/> completes: true lets them go out, false (the server
    /// did not start) fails them at once as unreachable.
    /// </summary>
    public static void HoldUntil(Task<bool> serverAnswers) => Volatile.Write(ref _opens, serverAnswers);

    /// <summary>Lets requests go out as soon as they are made again.</summary>
    public static void Open() => HoldUntil(Task.FromResult(true));

    /// <summary>Completes when requests may go out: true once the server answers, false when it never will.</summary>
    public static Task<bool> WaitAsync(CancellationToken token) => Volatile.Read(ref _opens).WaitAsync(token);
}
