/*
 * Serves the files embedded in the server assembly from memory: Map reads each one once and its
 * route answers with that same array every time.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Tandrel.Server.OperatorConsole;

/// <summary>The console's style sheet and script, built into the server: no page loads anything from elsewhere.</summary>
public static class ConsoleAssets
{
    private static readonly (string Name, string ContentType)[] Files =
    [
        ("console.css", "text/css; charset=utf-8"),
        ("console.js", "text/javascript; charset=utf-8"),
    ];

    public static void Map(RouteGroupBuilder console)
    {
        foreach (var (name, contentType) in Files)
        {
            // Read while mapping, not inside the handler, so a file missing from the build fails
            // at startup instead of on a later request.
            var bytes = Read(name);
            console.MapGet("assets/" + name, () => Results.Bytes(bytes, contentType));
        }
    }

    private static byte[] Read(string name)
    {
        // The lookup needs the exact resource name and gives null for an unknown one.
        using var stream = typeof(ConsoleAssets).Assembly.GetManifestResourceStream("OperatorConsole.Assets." + name)
            ?? throw new InvalidOperationException($"The console's {name} is not built into the server.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
