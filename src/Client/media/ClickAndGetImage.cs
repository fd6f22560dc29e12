/*
 * Lets the player pick a picture through GetImage, which answers by calling ReceiveImage; that
 * stores the Base64 text as a preference and shows the decoded texture.
 */
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Graphics;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Preferences;
using Tandrel.Engine.Widgets;

/// <summary>Receives a picture as a PNG data URL, keeps its Base64 text in "Path" and shows it.</summary>
public sealed class ClickAndGetImage : Behaviour
{
    public const string s_dataUrlPrefix = "data:image/png;base64,";
    public const string ReceiveImageCallback = "ReceiveImage";

    public RawImage rawImage = null!;

    /// <summary>
    /// GetImage finds the receiver by this object's name and drops the picture if the callback name
    /// differs from ReceiveImageCallback.
    /// </summary>
    public void OpenFolder() => GetImage.GetImageFromUserAsync(sceneObject.name, ReceiveImageCallback);

    public void ReceiveImage(string dataUrl)
    {
        // GetImage gives other formats a different prefix, so they stop here with nothing stored.
        if (!dataUrl.StartsWith(s_dataUrlPrefix, StringComparison.Ordinal))
        {
            Log.Error("Error getting image:" + dataUrl);
            return;
        }
        var base64 = dataUrl[s_dataUrlPrefix.Length..];
        byte[] bytes;
        try { bytes = Convert.FromBase64String(base64); }
        catch (FormatException) { bytes = []; }
        AppPreferences.Store.SetString(PreferenceKeys.Path, base64);
        try
        {
            rawImage.texture = Texture.Decode(bytes);
        }
        catch (InvalidDataException)
        {
            // Decode threw before the assignment, so the earlier texture stays.
            Log.Error("could not decode image");
        }
    }
}
