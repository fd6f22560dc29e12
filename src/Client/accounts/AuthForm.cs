using Tandrel.Engine.Web;
using Tandrel.Rest;

namespace Auth;

/// <summary>An "auth/" form: text fields in order, none of them empty, sent without session headers.</summary>
public static class AuthForm
{
    /// <summary>
    /// The request, or null with the name of the first empty field: such a form is never sent (the form
    /// builder logs the refusal).
    /// </summary>
    public static HttpExchange? Post(string url, out string emptyField, params (string Name, string? Value)[] fields)
    {
        emptyField = fields.FirstOrDefault(f => string.IsNullOrEmpty(f.Value)).Name ?? "";
        var form = Requests.Form(fields);
        return form is null ? null : Requests.PostForm(url, form, authenticated: false);
    }
}
