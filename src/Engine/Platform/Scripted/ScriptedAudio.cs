namespace Tandrel.Engine.Platform.Scripted;

/// <summary>Sound for tests: what every source was asked to play or stop, in order.</summary>
public sealed class ScriptedAudio : IAudio
{
    private readonly List<string> _events = [];

    public bool IsAvailable { get; set; } = true;

    /// <summary>"play" or "stop" per call, across all sources, and "volume N" (in percent) for each change of a volume.</summary>
    public IReadOnlyList<string> Events => _events;

    public IAudioSource CreateSource() => new Source(_events);

    private sealed class Source(List<string> events) : IAudioSource
    {
        public void Play(PcmClip clip) => events.Add("play");

        public void Stop() => events.Add("stop");

        public float volume
        {
            get;
            set
            {
                field = value;
                events.Add($"volume {MathF.Round(value * 100f):0}");
            }
        } = 1f;

        public void Dispose()
        {
        }
    }
}
