using Tandrel.Engine.Graphics;

namespace Tandrel.Engine.Platform.Scripted;

/// <summary>A gallery saver for tests: records each save as PNG bytes; the test completes it with <see cref="Complete"/>.</summary>
public sealed class ScriptedGallerySaver : IGallerySaver
{
    private readonly List<SavedPicture> _saved = [];
    private readonly Queue<Action<bool, string?>> _pending = new();

    public GalleryPermission Permission { get; set; } = GalleryPermission.Granted;

    public IReadOnlyList<SavedPicture> Saved => _saved;

    public GalleryPermission SaveImage(Texture texture, string album, string fileName, Action<bool, string?> onSaved)
    {
        if (Permission != GalleryPermission.Granted) return Permission;
        _saved.Add(new SavedPicture(album, fileName, texture.Width, texture.Height, texture.EncodePng()));
        _pending.Enqueue(onSaved);
        return Permission;
    }

    /// <summary>Finishes the oldest save still open.</summary>
    public void Complete(bool success, string? path)
    {
        if (_pending.Count == 0) throw new InvalidOperationException("No save is open.");
        _pending.Dequeue()(success, path);
    }

    public sealed record SavedPicture(string Album, string FileName, int Width, int Height, byte[] Png);
}
