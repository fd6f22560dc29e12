using System.Collections.Concurrent;
using Tandrel.Engine.Logging;

namespace Tandrel.Engine.Threading;

/// <summary>
/// The way back onto the UI thread: work finished elsewhere (HTTP, the realtime socket, the file picker)
/// posts an action here, and the frame loop runs it at the start of the next frame. Any thread may post.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();

    /// <summary>Raised on the posting thread after each post, so that a host resting between frames wakes up.</summary>
    public static event Action? Posted;

    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Queue.Enqueue(action);
        Posted?.Invoke();
    }

    /// <summary>Actions waiting for the next frame.</summary>
    public static int pendingCount => Queue.Count;

    /// <summary>Run what was posted before this call; actions posted meanwhile wait for the next frame.</summary>
    internal static void Drain()
    {
        var count = Queue.Count;
        for (var i = 0; i < count && Queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Error($"A posted action failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }

    /// <summary>Forget what an earlier player left behind (a new player starts clean).</summary>
    internal static void Clear() => Queue.Clear();
}
