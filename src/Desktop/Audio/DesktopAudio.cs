using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Audio;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;

namespace Tandrel.Desktop.Audio;

/// <summary>
/// Plays clips through the sound device. A machine without one (no card, no sound server) turns
/// audio off quietly: the native library's own complaints are dropped, one log line at start says
/// so, one more on the first play, and the sources stay silent after that.
/// </summary>
public sealed class DesktopAudio : IAudio, IDisposable
{
    private readonly ConditionalWeakTable<PcmClip, SoundEffect> _effects = [];
    private readonly Task<bool> _opening;
    private bool _failed;
    private bool _silenceLogged;

    private DesktopAudio(Task<bool> opening) => _opening = opening;

    /// <summary>Waits for the device to be opened the first time it is asked.</summary>
    public bool IsAvailable => !_failed && _opening.GetAwaiter().GetResult();

    /// <summary>
    /// Opens the sound device on another thread: the first frame needs no sound, and opening a device (or
    /// finding there is none) takes the main thread milliseconds the window's start is waiting on.
    /// </summary>
    public static DesktopAudio Start() => new(Task.Run(Open));

    private static bool Open()
    {
        AlsaErrorSilencer.Install();
        try
        {
            SoundEffect.Initialize();
            return true;
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException)
        {
            Log.Info($"Audio is off: this machine has no sound device the game can open ({e.GetType().Name}); the game plays silently.");
            return false;
        }
    }

    public IAudioSource CreateSource() => new DesktopAudioSource(this);

    /// <summary>A voice playing the clip, or null when it could not be played (audio off or too many sounds at once).</summary>
    internal SoundEffectInstance? Start(PcmClip clip, float volume)
    {
        if (!IsAvailable)
        {
            if (!_silenceLogged) Log.Info("A sound was asked for while audio is off; sounds stay silent.");
            _silenceLogged = true;
            return null;
        }
        try
        {
            var instance = _effects.GetValue(clip, Effect).CreateInstance();
            instance.Volume = volume;
            instance.Play();
            return instance;
        }
        catch (InstancePlayLimitException)
        {
            Log.Warning("A sound was dropped: too many sounds are playing at once.");
            return null;
        }
        catch (NoAudioHardwareException e)
        {
            _failed = true;
            Log.Warning($"Audio is off: the sound device failed ({e.Message}).");
            return null;
        }
    }

    public void Dispose()
    {
        // The device may still be opening; it is not closed under its own start.
        _opening.Wait();
        foreach (var (_, effect) in _effects) effect.Dispose();
        _effects.Clear();
    }

    private static SoundEffect Effect(PcmClip clip)
    {
        // The device takes 16-bit little-endian bytes, which is how the samples already lie in memory here.
        if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("Sound needs a little-endian machine.");
        var bytes = new byte[clip.Samples.Length * 2];
        Buffer.BlockCopy(clip.Samples, 0, bytes, 0, bytes.Length);
        return new SoundEffect(bytes, clip.SampleRate, clip.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
    }
}
