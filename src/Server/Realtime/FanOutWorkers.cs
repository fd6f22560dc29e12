using System.Collections.Concurrent;

namespace Tandrel.Server.Realtime;

/// <summary>
/// One thread per core that only fans events out: each takes the next share of the sockets that has events to hand
/// out. Threads of their own rather than the pool's, which wakes its idle threads one after another (milliseconds on a
/// loaded machine) while the fan-out of the whole second wants every core at once; started with the first event.
/// </summary>
sealed class FanOutWorkers(int threads) : IDisposable
{
    readonly ConcurrentQueue<SocketPartition> _ready = new();
    readonly SemaphoreSlim _readyCount = new(0);
    readonly CancellationTokenSource _stop = new();
    int _started;

    /// <summary>Queues a share for the next free worker.</summary>
    public void Schedule(SocketPartition partition)
    {
        if (Volatile.Read(ref _started) == 0 && Interlocked.Exchange(ref _started, 1) == 0)
            for (var i = 0; i < threads; i++)
                new Thread(Run) { IsBackground = true, Name = "Realtime fan-out" }.Start();
        _ready.Enqueue(partition);
        _readyCount.Release();
    }

    void Run()
    {
        try
        {
            while (true)
            {
                _readyCount.Wait(_stop.Token);
                if (_ready.TryDequeue(out var partition)) partition.Drain();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    public void Dispose() => _stop.Cancel();
}
