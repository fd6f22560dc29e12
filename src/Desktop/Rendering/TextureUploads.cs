/*
 * Maps each engine texture to a GPU copy that this class owns. Get creates or refreshes the copy
 * and stamps it with the current frame number; EndFrame advances that number and disposes copies
 * whose stamp has grown too old, so it must run once per frame for ageing to work.
 */
using Microsoft.Xna.Framework.Graphics;
using Texture = Tandrel.Engine.Graphics.Texture;

namespace Tandrel.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures. A texture is uploaded on first draw and again whenever its
/// version changes; copies not drawn for a while are released.
/// </summary>
public sealed class TextureUploads(GraphicsDevice device) : IDisposable
{
    public const int UnusedFramesBeforeRelease = 300;

    /// <summary>
    /// Keyed by object identity, so two textures with equal contents get separate copies.
    /// </summary>
    private readonly Dictionary<Texture, Upload> _uploads = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list reused between frames; empty outside EndFrame.
    /// </summary>
    private readonly List<Texture> _released = [];
    private long _frame;

    /// <summary>
    /// Callers must not dispose the result or hold it across frames without calling again, since
    /// only Get renews the stamp.
    /// </summary>
    public Texture2D Get(Texture texture)
    {
        if (!_uploads.TryGetValue(texture, out var upload))
        {
            upload = new Upload(new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color));
            upload.Gpu.SetData(texture.Pixels);
            upload.Version = texture.Version;
            _uploads[texture] = upload;
        }
        else if (upload.Version != texture.Version)
        {
            upload.Gpu.SetData(texture.Pixels);
            upload.Version = texture.Version;
        }
        upload.LastUsedFrame = _frame;
        return upload.Gpu;
    }

    /// <summary>Called once per drawn frame.</summary>
    public void EndFrame()
    {
        _frame++;
        foreach (var (texture, upload) in _uploads)
        {
            // A copy last drawn in frame 10 goes when the counter reaches 311, after 300 undrawn
            // frames.
            if (_frame - upload.LastUsedFrame > UnusedFramesBeforeRelease) _released.Add(texture);
        }
        foreach (var texture in _released)
        {
            _uploads[texture].Gpu.Dispose();
            _uploads.Remove(texture);
        }
        _released.Clear();
    }

    public void Dispose()
    {
        foreach (var upload in _uploads.Values) upload.Gpu.Dispose();
        _uploads.Clear();
    }

    private sealed class Upload(Texture2D gpu)
    {
        public Texture2D Gpu { get; } = gpu;
        public int Version { get; set; }
        public long LastUsedFrame { get; set; }
    }
}
