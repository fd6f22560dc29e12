namespace Tandrel.DeepLinks;

/// <summary>
/// The query of an invitation link: the text after the first "?" (up to a second "?") holds the
/// scene name and the referral code, separated by a comma; further items are ignored.
/// </summary>
public readonly record struct DeepLinkQuery(string SceneName, string ReferralCode)
{
    public static bool TryParse(string url, out DeepLinkQuery query)
    {
        query = default;
        var start = url.IndexOf('?');
        if (start < 0) return false;
        var end = url.IndexOf('?', start + 1);
        var text = end < 0 ? url[(start + 1)..] : url[(start + 1)..end];
        var items = text.Split(',');
        if (items.Length < 2) return false;
        query = new DeepLinkQuery(items[0], items[1]);
        return true;
    }
}
