using Tandrel.Engine.Graphics;

namespace Tandrel.Engine.Web;

/// <summary>What an exchange ended with; built once on the background side and published whole.</summary>
internal sealed record WebOutcome(
    int StatusCode,
    bool IsNetworkError,
    string Error,
    IReadOnlyDictionary<string, string> Headers,
    byte[] Body,
    Texture? Texture)
{
    public static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    public static WebOutcome NetworkError(string error) => new(0, true, error, NoHeaders, [], null);
}
