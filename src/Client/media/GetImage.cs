using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;
using Tandrel.Engine.SceneGraph;

/// <summary>
/// The bridge to the platform's file chooser for <see cref="ClickAndGetImage"/>: the chosen PNG comes back
/// as a data URL to the named object's receiver.
/// </summary>
public static class GetImage
{
    public static void GetImageFromUserAsync(string objectName, string callbackFuncName)
    {
        var permission = PlatformServices.Current.GalleryPicker.Pick(GalleryMediaType.Image, "", "image/png", path =>
        {
            if (path is null) return;
            var receiver = SceneObject.FindInScene(objectName)?.GetComponent<ClickAndGetImage>();
            if (receiver is null || callbackFuncName != ClickAndGetImage.ReceiveImageCallback)
            {
                Log.Error($"No receiver '{callbackFuncName}' on '{objectName}'; the picture was dropped.");
                return;
            }
            byte[] bytes;
            try { bytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The picture '{Path.GetFileName(path)}' could not be read: {e.Message}");
                return;
            }
            // The URL names what the bytes are, so the receiver refuses anything but a PNG.
            var prefix = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47]) ? ClickAndGetImage.s_dataUrlPrefix : "data:application/octet-stream;base64,";
            receiver.ReceiveImage(prefix + Convert.ToBase64String(bytes));
        });
        if (permission != GalleryPermission.Granted) Log.Error("Permission result: " + permission);
    }
}
