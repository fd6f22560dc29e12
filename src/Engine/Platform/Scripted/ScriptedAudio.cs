namespace Tandrel.Engine.Platform.Scripted;

/// <summary>Sound for tests: what every source was asked to play or stop, in order.</summary>
public sealed class ScriptedAudio : IAudio
{
    private readonly List<string> _events = [];

    public bool IsAvailable { get; set; } = true;

    /// <summary>"play" or "stop" per call, across all sources.</summary>
    public IReadOnlyList<string> Events => _events;

    public IAudioSource CreateSource() => new Source(_events);

    private sealed class Source(List<string> events) : IAudioSource
    {
        public void Play(PcmClip clip) => events.Add("play");

        public void Stop() => events.Add("stop");

        public void Dispose()
        {
        }
    }
}
