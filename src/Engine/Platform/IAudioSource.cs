namespace Tandrel.Engine.Platform;

/// <summary>One voice that plays one clip at a time.</summary>
public interface IAudioSource : IDisposable
{
    /// <summary>Plays <paramref name="clip"/> from its start, replacing what this source was playing.</summary>
    void Play(PcmClip clip);

    void Stop();

    /// <summary>0 (silent) to 1 (full); applies to what plays now and what plays next.</summary>
    float volume { get; set; }
}
