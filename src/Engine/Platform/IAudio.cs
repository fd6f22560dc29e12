namespace Tandrel.Engine.Platform;

/// <summary>
/// Sound output. A machine without a sound device still gives working sources that play nothing, so
/// the game never fails for want of sound; <see cref="IsAvailable"/> tells which it is.
/// </summary>
public interface IAudio
{
    bool IsAvailable { get; }

    IAudioSource CreateSource();
}
