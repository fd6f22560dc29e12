namespace Tandrel.Data;

/// <summary>The two runtime permissions the client asks for when it starts.</summary>
public static class AndroidPermissions
{
    public const string ReadMediaImages = "android.permission.READ_MEDIA_IMAGES";
    public const string ReadExternalStorage = "android.permission.READ_EXTERNAL_STORAGE";
    public const string AccessFineLocation = "android.permission.ACCESS_FINE_LOCATION";

    /// <summary>Android 13 replaced the storage permission with the media-images one.</summary>
    public static string[] For(int androidVersion) =>
    [
        androidVersion > 12 ? ReadMediaImages : ReadExternalStorage,
        AccessFineLocation,
    ];
}
