using System.Net;
using System.Text.Json;

namespace Tandrel.Server.Tests.Support;

/// <summary>A reply with its status, headers and JSON body, read the way the client reads it.</summary>
public sealed class ApiReply
{
    private ApiReply(HttpStatusCode status, HttpResponseMessage response, string body)
    {
        Status = status;
        Response = response;
        Body = body;
        Json = TryParse(body);
    }

    public HttpStatusCode Status { get; }

    public int Code => (int)Status;

    public HttpResponseMessage Response { get; }

    public string Body { get; }

    /// <summary>The parsed body; JSON null when the body is not JSON.</summary>
    public JsonElement Json { get; }

    public static async Task<ApiReply> ReadAsync(HttpResponseMessage response)
    {
        var body = await response.Content.ReadAsStringAsync();
        return new ApiReply(response.StatusCode, response, body);
    }

    /// <summary>The node at a dotted path ("data.user.name", "data.data.0.amount"), or null when absent.</summary>
    public JsonElement? At(string path)
    {
        var node = Json;
        foreach (var key in path.Split('.'))
        {
            if (node.ValueKind == JsonValueKind.Object && node.TryGetProperty(key, out var child)) node = child;
            else if (node.ValueKind == JsonValueKind.Array && int.TryParse(key, out var i) && i < node.GetArrayLength()) node = node[i];
            else return null;
        }
        return node;
    }

    /// <summary>The string at a path; fails the test when it is absent or not a string.</summary>
    public string Text(string path)
    {
        var node = At(path) ?? throw new Xunit.Sdk.XunitException($"No '{path}' in {Body}");
        return node.ValueKind == JsonValueKind.String ? node.GetString()! : throw new Xunit.Sdk.XunitException($"'{path}' is {node.ValueKind} in {Body}");
    }

    /// <summary>The number at a path; fails the test when it is absent or not a JSON number.</summary>
    public double Number(string path)
    {
        var node = At(path) ?? throw new Xunit.Sdk.XunitException($"No '{path}' in {Body}");
        return node.ValueKind == JsonValueKind.Number ? node.GetDouble() : throw new Xunit.Sdk.XunitException($"'{path}' is {node.ValueKind} in {Body}");
    }

    /// <summary>The JSON boolean "status"; fails when it is not a boolean (the client compares its text with "True").</summary>
    public bool StatusFlag => At("status")?.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new Xunit.Sdk.XunitException($"'status' is not a JSON boolean in {Body}"),
    };

    public ApiReply EnsureStatus(int code)
    {
        if (Code != code) throw new Xunit.Sdk.XunitException($"Expected HTTP {code}, got {Code}: {Body}");
        return this;
    }

    public IEnumerable<string> Header(string name) =>
        Response.Headers.TryGetValues(name, out var values) ? values : [];

    private static JsonElement TryParse(string body)
    {
        try
        {
            return JsonDocument.Parse(body).RootElement.Clone();
        }
        catch (JsonException)
        {
            return default;
        }
    }
}
