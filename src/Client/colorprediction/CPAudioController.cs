using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Widgets;

namespace Tandrel.Games.ColorPrediction;

/// <summary>
/// Plays the warning beep; a machine without sound plays nothing. The player's sound switch is kept in the
/// preference store and silences every sound from the moment it is turned off, the one playing included.
/// </summary>
public sealed class CPAudioController : Behaviour
{
    public const string SoundOnText = "Sound on";
    public const string SoundOffText = "Sound off";

    public PcmClip beepSound = BeepClip.Create();
    /// <summary>The caption of the top bar's sound switch.</summary>
    public Label soundToggleText = null!;

    private IAudioSource? _source;

    public bool muted { get; private set; }

    protected override void Awake()
    {
        var audio = PlatformServices.Current.Audio;
        if (audio.IsAvailable) _source = audio.CreateSource();
        muted = ReadMuted();
        ShowSwitch();
        if (_source is not null) _source.volume = PlayerSettings.Read(AppPreferences.Store).Volume / 100f;
    }

    protected override void OnEnable() => PlayerSettings.Changed += Follow;

    protected override void OnDisable() => PlayerSettings.Changed -= Follow;

    // The settings view's sound switch and volume reach the playing sound at once.
    private void Follow(PlayerSettings settings)
    {
        if (_source is not null) _source.volume = settings.Volume / 100f;
        if (muted == !settings.SoundOn) return;
        muted = !settings.SoundOn;
        if (muted) StopBeepSound();
        ShowSwitch();
    }

    public void PlayBeepSound()
    {
        if (!muted) _source?.Play(beepSound);
    }

    public void StopBeepSound() => _source?.Stop();

    /// <summary>The top bar's sound switch.</summary>
    public void ToggleSound()
    {
        PlayerSettings.Change(PlayerSettings.Read(AppPreferences.Store) with { SoundOn = muted });
    }

    protected override void OnDestroy() => _source?.Dispose();

    private void ShowSwitch() => soundToggleText.text = muted ? SoundOffText : SoundOnText;

    private static bool ReadMuted()
    {
        var stored = AppPreferences.Store.GetString(PreferenceKeys.SoundMuted);
        if (stored is PreferenceKeys.True) return true;
        if (stored.Length != 0 && stored != PreferenceKeys.False)
            Log.Warning("Sound switch: the stored value is not true or false; sound stays on");
        return false;
    }
}
