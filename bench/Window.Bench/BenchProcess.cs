namespace Tandrel.Bench.Window;

/// <summary>This benchmark started again as a child: its assembly and the argument that makes it the bare window.</summary>
internal static class BenchProcess
{
    public const string Assembly = "Window.Bench.dll";
    public const string BareMode = "bare";

    /// <summary>The bare window always runs as started, whatever the game's processes are given.</summary>
    public static readonly IReadOnlyDictionary<string, string> PlainEnvironment = new Dictionary<string, string>();
}
