using System.Reflection;

namespace Tandrel.Bench.Window;

/// <summary>The game's assembly in the game's own build output, recorded when this benchmark was built.</summary>
internal static class GameBuild
{
    public static string Assembly { get; } = typeof(GameBuild).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GameAssembly").Value!;
}
