/*
 * Checks the format once at construction, then keeps the caller's array uncopied, so later writes
 * to that array alter the clip.
 */
namespace Tandrel.Desktop.Audio;

/// <summary>A sound held as 16-bit little-endian PCM samples, interleaved when stereo.</summary>
public sealed class PcmClip
{
    public PcmClip(byte[] samples, int sampleRate, int channels)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (sampleRate is < 8000 or > 48000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be 8,000 to 48,000 Hz.");
        // A stereo frame takes 4 bytes: 6 bytes pass as three mono frames but throw as stereo,
        // while an empty array passes.
        if (samples.Length % (2 * channels) != 0) throw new ArgumentException("The samples do not fill whole 16-bit frames.", nameof(samples));
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public byte[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }
}
