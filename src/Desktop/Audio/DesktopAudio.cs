using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Audio;
using Tandrel.Engine.Logging;

namespace Tandrel.Desktop.Audio;

/// <summary>
/// Plays clips through the sound device. A machine without one (no card, no sound server) turns
/// audio off: one log line at start, one more on the first play, and silence after that.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    private readonly ConditionalWeakTable<PcmClip, SoundEffect> _effects = [];
    private bool _silenceLogged;

    private DesktopAudio(bool isAvailable) => IsAvailable = isAvailable;

    public bool IsAvailable { get; private set; }

    public static DesktopAudio Start()
    {
        try
        {
            SoundEffect.Initialize();
            return new DesktopAudio(true);
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException)
        {
            Log.Warning($"Audio is off: no sound device could be opened ({e.Message}).");
            return new DesktopAudio(false);
        }
    }

    /// <summary>Starts the clip; returns false when it could not be played (audio off or too many sounds at once).</summary>
    public bool Play(PcmClip clip, float volume = 1f)
    {
        if (!IsAvailable)
        {
            if (!_silenceLogged) Log.Info("A sound was asked for while audio is off; sounds stay silent.");
            _silenceLogged = true;
            return false;
        }
        try
        {
            var effect = _effects.GetValue(clip, c => new SoundEffect(c.Samples, c.SampleRate, c.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo));
            return effect.Play(Math.Clamp(volume, 0f, 1f), 0f, 0f);
        }
        catch (InstancePlayLimitException)
        {
            Log.Warning("A sound was dropped: too many sounds are playing at once.");
            return false;
        }
        catch (NoAudioHardwareException e)
        {
            IsAvailable = false;
            Log.Warning($"Audio is off: the sound device failed ({e.Message}).");
            return false;
        }
    }

    public void Dispose()
    {
        foreach (var (_, effect) in _effects) effect.Dispose();
        _effects.Clear();
    }
}
