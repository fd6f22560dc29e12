/*
 * Checks samples, rate and channel count together at construction, so Duration can divide without
 * testing for zero.
 */
namespace Tandrel.Engine.Platform;

/// <summary>A sound as signed 16-bit PCM samples, interleaved when there are two channels.</summary>
public sealed class PcmClip
{
    public PcmClip(short[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        // Needs the channel check above, which rules out a zero divisor. Five stereo samples leave
        // 5 % 2 = 1 over and are refused.
        if (samples.Length % channels != 0) throw new ArgumentException("The samples do not fill whole frames.", nameof(samples));
        // The array is kept, not copied, so later changes by the caller show in the clip.
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public short[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>
    /// The cast keeps fractions of a second: 66150 stereo samples at 44100 Hz give 66150 / 2 /
    /// 44100 = 0.75 s.
    /// </summary>
    public TimeSpan Duration => TimeSpan.FromSeconds((double)Samples.Length / Channels / SampleRate);
}
