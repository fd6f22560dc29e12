/*
 * Builds the warning tone as 16-bit mono samples: a sine wave, scaled down and faded at both ends
 * so it neither starts nor stops with a click.
 */
using Tandrel.Engine.Platform;

namespace Tandrel.Games.ColorPrediction;

/// <summary>The last-seconds warning: a short 880 Hz tone with soft edges, made once.</summary>
public static class BeepClip
{
    public const int SampleRate = 44100;
    public const double Frequency = 880;
    public const double Seconds = 0.25;
    private const double FadeSeconds = 0.02;
    private const double Volume = 0.35;

    public static PcmClip Create()
    {
        var count = (int)(SampleRate * Seconds);
        var fade = (int)(SampleRate * FadeSeconds);
        var samples = new short[count];
        for (var i = 0; i < count; i++)
        {
            // Rises from 0 to 1 over the first 882 samples and falls likewise at the end: sample
            // 441 gets 0.5.
            var edge = Math.Min(1.0, Math.Min(i, count - 1 - i) / (double)fade);
            samples[i] = (short)(Math.Sin(2 * Math.PI * Frequency * i / SampleRate) * edge * Volume * short.MaxValue);
        }
        return new PcmClip(samples, SampleRate, channels: 1);
    }
}
