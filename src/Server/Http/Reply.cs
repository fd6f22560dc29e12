using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Microsoft.AspNetCore.Http;

namespace Tandrel.Server.Http;

/// <summary>
/// The reply envelope every area answers with: "status" (JSON boolean), "message", "data",
/// "formErrors" (field name to text) and "nbHits". Keys are written exactly as given, never re-cased.
/// </summary>
public static class Reply
{
    public const string UnauthorizedMessage = "Unauthorized, please log in again";

    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = null,
        DictionaryKeyPolicy = null,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    /// <summary>A success: status true, the message, and data when given.</summary>
    public static IResult Ok(string message, object? data = null, long? nbHits = null, IEnumerable<KeyValuePair<string, object?>>? extra = null)
    {
        var body = new Dictionary<string, object?> { ["status"] = true, ["message"] = message };
        if (data is not null) body["data"] = data;
        if (nbHits is not null) body["nbHits"] = nbHits;
        if (extra is not null)
            foreach (var (key, value) in extra) body[key] = value;
        return Json(body);
    }

    /// <summary>A refusal with a message and no form errors.</summary>
    public static IResult Fail(int statusCode, string message) =>
        Json(new Dictionary<string, object?> { ["status"] = false, ["message"] = message }, statusCode);

    /// <summary>A refusal of a form: "formErrors" holds one text per rejected field; "message" is the first of them unless given.</summary>
    public static IResult Invalid(FormErrors errors, string? message = null, int statusCode = StatusCodes.Status400BadRequest) =>
        Json(new Dictionary<string, object?>
        {
            ["status"] = false,
            ["message"] = message ?? errors.First,
            ["formErrors"] = errors.ToDictionary(),
        }, statusCode);

    public static IResult Invalid(string field, string text, int statusCode = StatusCodes.Status400BadRequest) =>
        Invalid(new FormErrors().Add(field, text), statusCode: statusCode);

    public static IResult Unauthorized() => Fail(StatusCodes.Status401Unauthorized, UnauthorizedMessage);

    public static IResult NotFound(string message) => Fail(StatusCodes.Status404NotFound, message);

    /// <summary>Any body, serialised with the envelope's key rules.</summary>
    public static IResult Json(object body, int statusCode = StatusCodes.Status200OK) =>
        Results.Json(body, JsonOptions, contentType: "application/json; charset=utf-8", statusCode: statusCode);
}
