/*
 * Collects timings for a fixed number of frames after a warm-up and prints their mean, median and
 * 99th percentile. FrameStarted moves the count on; Engine and Draw, called between two starts,
 * store into the slot of the current frame. Report is meant for when IsDone is true, as slots not
 * yet filled would count as 0 ms.
 */
using System.Diagnostics;

namespace Tandrel.Desktop.Bench;

/// <summary>Per-frame figures of the measured frames: whole frame, engine frame, draw list to renderer, allocations.</summary>
internal sealed class FrameMeter(int warmUpFrames, int measuredFrames)
{
    private readonly double[] _frame = new double[measuredFrames];
    private readonly double[] _engine = new double[measuredFrames];
    private readonly double[] _draw = new double[measuredFrames];
    private long _lastFrameStart;
    private long _allocatedAtStart;
    private long _allocatedAtEnd;
    private int _seen;

    /// <summary>
    /// One start more than the frames, because a frame's length is known only when the next one
    /// starts.
    /// </summary>
    public bool IsDone => _seen >= warmUpFrames + measuredFrames + 1;

    /// <summary>
    /// With 2 warm-up frames, the third start brings the count to 3 and the index to 0, the first
    /// measured frame.
    /// </summary>
    private int Index => _seen - warmUpFrames - 1;

    private bool Measuring => Index >= 0 && Index < measuredFrames;

    /// <summary>A new frame starts (the engine frame is about to run).</summary>
    public void FrameStarted()
    {
        var now = Stopwatch.GetTimestamp();
        // Must come before the count goes up: the time since the last start belongs to the frame
        // just ended, whose engine and draw times share this index.
        if (Measuring) _frame[Index] = Stopwatch.GetElapsedTime(_lastFrameStart, now).TotalMilliseconds;
        _lastFrameStart = now;
        _seen++;
        // The counter is per thread, so all starts must come from the same thread for the
        // difference to mean anything.
        if (_seen == warmUpFrames + 1) _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        if (_seen == warmUpFrames + measuredFrames + 1) _allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Engine(double milliseconds)
    {
        if (Measuring) _engine[Index] = milliseconds;
    }

    public void Draw(double milliseconds)
    {
        if (Measuring) _draw[Index] = milliseconds;
    }

    public void Report(TextWriter output)
    {
        output.WriteLine($"Frames measured: {measuredFrames} (after {warmUpFrames} warm-up frames)");
        Line(output, "Whole frame (engine, drawing, present)", _frame);
        Line(output, "Engine frame", _engine);
        Line(output, "Draw list to renderer (before the GPU pass)", _draw);
        output.WriteLine($"Allocated per frame on the frame thread: {(double)(_allocatedAtEnd - _allocatedAtStart) / measuredFrames:0.#} bytes");
    }

    private static void Line(TextWriter output, string what, double[] times)
    {
        // Sorts a copy, leaving the stored times in frame order. At least one frame is needed. Of
        // 200 times, the median is index 100 and the p99 index 198.
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        output.WriteLine($"{what}: mean {sorted.Average():0.000} ms, median {sorted[sorted.Length / 2]:0.000} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.000} ms");
    }
}
