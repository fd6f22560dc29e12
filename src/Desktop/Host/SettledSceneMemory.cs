using System.Runtime.InteropServices;
using Tandrel.Engine.Logging;
using Tandrel.Engine.SceneGraph;

namespace Tandrel.Desktop.Host;

/// <summary>
/// Gives memory back to the system once a scene has settled after its load. A scene load (the game screen reloads
/// at the end of every room) leaves the whole of the old scene as garbage, and the collector, with its budget sized
/// to the processor's cache, may take minutes to reach it; meanwhile its regions stay committed and the native heap's
/// freed blocks stay mapped. One full collection that decommits what it frees, and a trim of the native heap, a few
/// seconds after each load, keep the resident size of a long session where the first minutes put it.
/// </summary>
public sealed class SettledSceneMemory
{
    public static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(3);

    private Scene? _scene;
    private TimeSpan _loadedAt;
    private bool _released = true;
    private bool _canTrim = OperatingSystem.IsLinux();

    /// <summary>Called after each frame with the active scene and the host's clock.</summary>
    public void AfterFrame(Scene active, TimeSpan now)
    {
        if (!ReferenceEquals(active, _scene))
        {
            _scene = active;
            _loadedAt = now;
            _released = false;
            return;
        }
        if (_released || now - _loadedAt < SettleTime) return;
        _released = true;
        Release(active.name);
    }

    private void Release(string scene)
    {
        var pausedBefore = GC.GetTotalPauseDuration();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var pause = GC.GetTotalPauseDuration() - pausedBefore;
        var trimmed = _canTrim && TrimNativeHeap();
        Log.Info($"Memory released after '{scene}' settled: managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0.0} MB, "
            + $"collection {pause.TotalMilliseconds:0.0} ms{(trimmed ? ", native heap trimmed" : "")}");
    }

    // glibc keeps freed blocks of its per-thread arenas mapped; other C libraries may lack the call.
    private bool TrimNativeHeap()
    {
        try
        {
            malloc_trim(0);
            return true;
        }
        catch (EntryPointNotFoundException)
        {
            _canTrim = false;
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
