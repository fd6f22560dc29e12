/*
 * Pins how an invitation link is split into a scene name and a referral code, and which links are
 * refused.
 */
using Tandrel.DeepLinks;

namespace Tandrel.Client.Tests.Core;

public class DeepLinkQueryTests
{
    /// <summary>
    /// The text between the first and second question mark is what counts, and within it the first
    /// two comma-separated parts. An empty code is still a readable link.
    /// </summary>
    [Theory]
    [InlineData("https://play.example/invite?MainLogIn_Landscape,ABC12", "MainLogIn_Landscape", "ABC12")]
    [InlineData("https://play.example/invite?HomePage_Landscape,X", "HomePage_Landscape", "X")]
    [InlineData("https://play.example/invite?MainLogIn_Landscape,ABC12,extra", "MainLogIn_Landscape", "ABC12")]
    [InlineData("https://play.example/invite?MainLogIn_Landscape,ABC12?utm=1,2", "MainLogIn_Landscape", "ABC12")]
    [InlineData("tandrel://x?MainLogIn_Landscape,", "MainLogIn_Landscape", "")]
    public void Reads_scene_and_code(string url, string scene, string code)
    {
        Assert.True(DeepLinkQuery.TryParse(url, out var query));
        Assert.Equal(new DeepLinkQuery(scene, code), query);
    }

    /// <summary>
    /// In the third row the comma comes after a second question mark, so the part that is read has
    /// none.
    /// </summary>
    [Theory]
    [InlineData("https://play.example/invite")]
    [InlineData("https://play.example/invite?MainLogIn_Landscape")]
    [InlineData("https://play.example/invite?MainLogIn_Landscape?ABC12,x")]
    [InlineData("")]
    public void Link_without_query_or_comma_is_unreadable(string url)
    {
        Assert.False(DeepLinkQuery.TryParse(url, out _));
    }
}
