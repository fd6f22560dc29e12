/*
 * Pins how RequestLanguage.Choose picks Hindi or English from a language header, one header per
 * row.
 */
using Tandrel.Server.Http;

namespace Tandrel.Server.Tests.Texts;

public class RequestLanguageTests
{
    /// <summary>
    /// Weight goes before order: hi at 0.8 beats en at 0.5, while a missing q beats 0.9. A q of 0
    /// rules a language out, and English is the fallback.
    /// </summary>
    [Theory]
    [InlineData("hi", PlayerLanguage.Hindi)]
    [InlineData("HI-in", PlayerLanguage.Hindi)]
    [InlineData("en-IN, hi;q=0.9", PlayerLanguage.English)]
    [InlineData("en;q=0.5, hi;q=0.8", PlayerLanguage.Hindi)]
    [InlineData("fr, hi;q=0.2", PlayerLanguage.Hindi)]
    [InlineData("hi;q=0.7, en;q=0.7", PlayerLanguage.Hindi)]
    [InlineData("hi;q=0, en;q=0.1", PlayerLanguage.English)]
    [InlineData("hi;q=0", PlayerLanguage.English)]
    [InlineData("hi;q=2", PlayerLanguage.English)]
    [InlineData("hindi", PlayerLanguage.English)]
    [InlineData("*", PlayerLanguage.English)]
    [InlineData("", PlayerLanguage.English)]
    public void The_most_wanted_of_hindi_and_english_is_chosen(string header, PlayerLanguage expected) =>
        Assert.Equal(expected, RequestLanguage.Choose(header));
}
