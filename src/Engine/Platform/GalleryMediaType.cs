namespace Tandrel.Engine.Platform;

/// <summary>Kinds of media in the gallery; combined to pick "an image or a video".</summary>
[Flags]
public enum GalleryMediaType
{
    /// <summary>Neither an image nor a video.</summary>
    Other = 0,
    Image = 1,
    Video = 2,
}
