namespace Tandrel.Bench.Window;

/// <summary>This benchmark started again as a child: its assembly and the argument that makes it the bare window.</summary>
internal static class BenchProcess
{
    public const string Assembly = "Window.Bench.dll";
    public const string BareMode = "bare";
}
