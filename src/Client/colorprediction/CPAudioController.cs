using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Platform;

namespace Tandrel.Games.ColorPrediction;

/// <summary>Plays the warning beep; a machine without sound plays nothing.</summary>
public sealed class CPAudioController : Behaviour
{
    public PcmClip beepSound = BeepClip.Create();

    private IAudioSource? _source;

    protected override void Awake()
    {
        var audio = PlatformServices.Current.Audio;
        if (audio.IsAvailable) _source = audio.CreateSource();
    }

    public void PlayBeepSound() => _source?.Play(beepSound);

    public void StopBeepSound() => _source?.Stop();

    protected override void OnDestroy() => _source?.Dispose();
}
