using Tandrel.Engine.SceneGraph;

namespace Tandrel.Engine.Runtime;

/// <summary>The frame clock as client code reads it. In the headless player every figure is virtual time.</summary>
public static class Time
{
    private static FrameClock Clock => World.Current.clock;

    /// <summary>Seconds the current frame stands for, scaled by <see cref="timeScale"/>.</summary>
    public static float deltaTime => Clock.deltaTime;

    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;

    /// <summary>Scaled seconds since the player started, as of this frame.</summary>
    public static float time => (float)Clock.time;

    public static double timeAsDouble => Clock.time;

    public static float unscaledTime => (float)Clock.unscaledTime;

    /// <summary>Seconds since the player started, unaffected by <see cref="timeScale"/>.</summary>
    public static float realtimeSinceStartup => (float)Clock.realtime;

    public static int frameCount => Clock.frameCount;

    public static float timeScale
    {
        get => Clock.timeScale;
        set => Clock.timeScale = Math.Max(0f, value);
    }
}
