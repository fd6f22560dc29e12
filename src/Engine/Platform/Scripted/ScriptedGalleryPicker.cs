using Tandrel.Engine.Graphics;

namespace Tandrel.Engine.Platform.Scripted;

/// <summary>
/// A gallery for tests: files it knows by path, a permission outcome to give, and every pick asked for.
/// A granted pick waits until the test calls <see cref="Answer"/>.
/// </summary>
public sealed class ScriptedGalleryPicker : IGalleryPicker
{
    private readonly List<PickRequest> _picks = [];
    private readonly Dictionary<string, GalleryMediaType> _types = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> _pictures = new(StringComparer.Ordinal);
    private Action<string?>? _pending;

    public GalleryPermission Permission { get; set; } = GalleryPermission.Granted;

    public bool CanPickMultipleMediaTypes { get; set; } = true;

    public IReadOnlyList<PickRequest> Picks => _picks;

    public bool IsPicking => _pending is not null;

    public void AddPicture(string path, Texture picture)
    {
        _types[path] = GalleryMediaType.Image;
        _pictures[path] = picture;
    }

    public void AddVideo(string path) => _types[path] = GalleryMediaType.Video;

    public GalleryPermission Pick(GalleryMediaType types, string title, string mimeFilter, Action<string?> onPicked)
    {
        _picks.Add(new PickRequest(types, title, mimeFilter));
        if (Permission == GalleryPermission.Granted) _pending = onPicked;
        return Permission;
    }

    /// <summary>The player chose <paramref name="path"/> (null: chose nothing).</summary>
    public void Answer(string? path)
    {
        var pending = _pending ?? throw new InvalidOperationException("No pick is open.");
        _pending = null;
        pending(path);
    }

    public GalleryMediaType GetMediaType(string path) => _types.GetValueOrDefault(path, GalleryMediaType.Other);

    public Texture? LoadImage(string path, int maxSize) => _pictures.TryGetValue(path, out var picture) ? picture.ScaledToFit(maxSize) : null;

    public sealed record PickRequest(GalleryMediaType Types, string Title, string MimeFilter);
}
