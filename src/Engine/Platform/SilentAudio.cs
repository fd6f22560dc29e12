namespace Tandrel.Engine.Platform;

/// <summary>Sound for a machine without a sound device: every source plays nothing.</summary>
public sealed class SilentAudio : IAudio
{
    public bool IsAvailable => false;

    public IAudioSource CreateSource() => new SilentSource();

    private sealed class SilentSource : IAudioSource
    {
        public void Play(PcmClip clip)
        {
        }

        public void Stop()
        {
        }

        public float volume { get; set; } = 1f;

        public void Dispose()
        {
        }
    }
}
