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

    private static readonly JsonSerializerOptions English = Options(PlayerLanguage.English);
    private static readonly JsonSerializerOptions Hindi = Options(PlayerLanguage.Hindi);

    /// <summary>A success: status true and the message.</summary>
    public static IResult Ok(PlayerText message) => Json(new Done(message));

    /// <summary>A success with its data.</summary>
    public static IResult Ok<T>(PlayerText message, T data) => Json(new Done<T>(message, data));

    /// <summary>A success with its data and "nbHits", the count of what the data holds.</summary>
    public static IResult Ok<T>(PlayerText message, T data, long nbHits) => Json(new Listed<T>(message, data, nbHits));

    /// <summary>A history list: "data" holds the rows and their count, and the count is repeated beside it.</summary>
    public static IResult Rows<T>(PlayerText message, IReadOnlyList<T> rows) => Ok(message, new Rows<T>(rows.Count, rows), rows.Count);

    /// <summary>A refusal with a message and no form errors.</summary>
    public static IResult Fail(int statusCode, PlayerText message) => Json(new Refused(message), statusCode);

    /// <summary>A refusal of a form: "formErrors" holds one text per rejected field; "message" is the first of them unless given.</summary>
    public static IResult Invalid(FormErrors errors, PlayerText? message = null, int statusCode = StatusCodes.Status400BadRequest) =>
        Json(new FormRefused(message ?? errors.First, errors.ToDictionary()), statusCode);

    public static IResult Invalid(string field, PlayerText text, int statusCode = StatusCodes.Status400BadRequest) =>
        Invalid(new FormErrors().Add(field, text), statusCode: statusCode);

    public static IResult Unauthorized() => Fail(StatusCodes.Status401Unauthorized, UnauthorizedMessage);

    public static IResult NotFound(PlayerText message) => Fail(StatusCodes.Status404NotFound, message);

    /// <summary>A reply of its own shape, serialised with the envelope's key rules, its player texts in the request's language.</summary>
    public static IResult Json<T>(T body, int statusCode = StatusCodes.Status200OK) => new InLanguage<T>(body, statusCode);

    private static JsonSerializerOptions Options(PlayerLanguage language) => new()
    {
        PropertyNamingPolicy = null,
        DictionaryKeyPolicy = null,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        Converters = { new PlayerTextConverter(language) },
    };

    private sealed class InLanguage<T>(T body, int statusCode) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            var options = RequestLanguage.Of(httpContext) == PlayerLanguage.Hindi ? Hindi : English;
            return Results.Json(body, options, contentType: "application/json; charset=utf-8", statusCode: statusCode).ExecuteAsync(httpContext);
        }
    }
}
