namespace Tandrel.Engine.Runtime;

/// <summary>The player's clock, advanced once per frame by the frame's duration.</summary>
internal sealed class FrameClock
{
    public double time;
    public double unscaledTime;
    public double realtime;
    public float deltaTime;
    public float unscaledDeltaTime;
    public int frameCount;
    public float timeScale = 1f;

    public void Advance(double realSeconds)
    {
        frameCount++;
        unscaledDeltaTime = (float)realSeconds;
        deltaTime = (float)(realSeconds * timeScale);
        unscaledTime += realSeconds;
        realtime += realSeconds;
        time += realSeconds * timeScale;
    }

    /// <summary>Time passes with no frame: nothing ran meanwhile, so no frame is counted and the frame's duration stays.</summary>
    public void Rest(double realSeconds)
    {
        unscaledTime += realSeconds;
        realtime += realSeconds;
        time += realSeconds * timeScale;
    }
}
