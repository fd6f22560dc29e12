using System.Diagnostics;
using Tandrel.Engine.Platform.Scripted;

namespace Tandrel.Engine.Players;

/// <summary>
/// A player without a window for tests: every frame advances a virtual clock by <see cref="FrameStep"/>,
/// text is measured approximately unless a measurer is set, and Ctrl+C and Ctrl+V use a clipboard kept in
/// the test's process.
/// </summary>
public sealed class HeadlessPlayer : Player
{
    public const double FrameStep = 1.0 / 60.0;

    // As on the desktop, a turn of the display leaves the window as it is: the scene is fitted inside it.
    public HeadlessPlayer(int windowWidth = 1280, int windowHeight = 720) : base(new ScriptedClipboard(), windowWidth, windowHeight)
    {
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) RunFrame(FrameStep);
    }

    /// <summary>Run as many frames as <paramref name="seconds"/> of virtual time take.</summary>
    public void RunFor(double seconds) => Step((int)Math.Ceiling(seconds / FrameStep - 1e-6));

    /// <summary>
    /// Run frames until <paramref name="condition"/> holds, giving the machine a moment between frames so
    /// that work done in real time (a request to a local server) can complete. The limit is real seconds.
    /// </summary>
    public bool TryRunUntil(Func<bool> condition, double timeoutSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > timeoutSeconds) return false;
            RunFrame(FrameStep);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>As <see cref="TryRunUntil"/>, failing with a clear message when the limit passes.</summary>
    public void RunUntil(Func<bool> condition, double timeoutSeconds = 10, string? what = null)
    {
        var startFrame = frameCount;
        if (!TryRunUntil(condition, timeoutSeconds))
        {
            throw new TimeoutException($"{what ?? "The condition"} did not come true within {timeoutSeconds:0.#} s ({frameCount - startFrame} frames).");
        }
    }
}
