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

    /// <summary>A success: status true and the message.</summary>
    public static IResult Ok(string message) => Json(new Done(message));

    /// <summary>A success with its data.</summary>
    public static IResult Ok<T>(string message, T data) => Json(new Done<T>(message, data));

    /// <summary>A success with its data and "nbHits", the count of what the data holds.</summary>
    public static IResult Ok<T>(string message, T data, long nbHits) => Json(new Listed<T>(message, data, nbHits));

    /// <summary>A history list: "data" holds the rows and their count, and the count is repeated beside it.</summary>
    public static IResult Rows<T>(string message, IReadOnlyList<T> rows) => Ok(message, new Rows<T>(rows.Count, rows), rows.Count);

    /// <summary>A refusal with a message and no form errors.</summary>
    public static IResult Fail(int statusCode, string message) => Json(new Refused(message), statusCode);

    /// <summary>A refusal of a form: "formErrors" holds one text per rejected field; "message" is the first of them unless given.</summary>
    public static IResult Invalid(FormErrors errors, string? message = null, int statusCode = StatusCodes.Status400BadRequest) =>
        Json(new FormRefused(message ?? errors.First, errors.ToDictionary()), statusCode);

    public static IResult Invalid(string field, string text, int statusCode = StatusCodes.Status400BadRequest) =>
        Invalid(new FormErrors().Add(field, text), statusCode: statusCode);

    public static IResult Unauthorized() => Fail(StatusCodes.Status401Unauthorized, UnauthorizedMessage);

    public static IResult NotFound(string message) => Fail(StatusCodes.Status404NotFound, message);

    /// <summary>A reply of its own shape, serialised with the envelope's key rules.</summary>
    public static IResult Json<T>(T body, int statusCode = StatusCodes.Status200OK) =>
        Results.Json(body, JsonOptions, contentType: "application/json; charset=utf-8", statusCode: statusCode);
}
