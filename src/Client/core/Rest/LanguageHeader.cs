using Tandrel.Engine.Web;
using Tandrel.Languages;

namespace Tandrel.Rest;

/// <summary>Every request asks the server for its player's texts in the game's language.</summary>
public static class LanguageHeader
{
    public const string Name = "Accept-Language";

    public static HttpExchange AddTo(HttpExchange request)
    {
        request.SetRequestHeader(Name, GameTexts.language.ToString());
        return request;
    }
}
