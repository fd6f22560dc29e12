/*
 * Plays one clip at a time through the given DesktopAudio and owns the voice it returns until Stop
 * disposes it.
 */
using Microsoft.Xna.Framework.Audio;
using Tandrel.Engine.Platform;

namespace Tandrel.Desktop.Audio;

/// <summary>One voice: a new clip stops the one before it.</summary>
internal sealed class DesktopAudioSource(DesktopAudio audio) : IAudioSource
{
    /// <summary>
    /// Null after Stop, or when the clip could not be played.
    /// </summary>
    private SoundEffectInstance? _playing;

    public float volume
    {
        get;
        set
        {
            // Kept for the next Play too; 1.5 becomes 1.
            field = Math.Clamp(value, 0f, 1f);
            if (_playing is not null) _playing.Volume = field;
        }
    } = 1f;

    public void Play(PcmClip clip)
    {
        Stop();
        _playing = audio.Start(clip, volume);
    }

    public void Stop()
    {
        _playing?.Stop();
        _playing?.Dispose();
        _playing = null;
    }

    public void Dispose() => Stop();
}
