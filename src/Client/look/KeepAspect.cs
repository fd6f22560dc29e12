using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>
/// Keeps a picture's shape inside its frame: a portrait screenshot stands upright in the middle of a square frame
/// instead of being squashed into it. A placeholder of one pixel fills the frame.
/// </summary>
public sealed class KeepAspect : Behaviour
{
    public RawImage image = null!;

    /// <summary>The margin kept inside the frame on every side.</summary>
    public float inset;

    protected override void LateUpdate()
    {
        var frame = image.sceneObject.parent!.rect.worldRect;
        var width = frame.width - inset * 2f;
        var height = frame.height - inset * 2f;
        float across = 0f, down = 0f;
        if (image.texture is { Width: > 1, Height: > 1 } picture && width > 0f && height > 0f)
        {
            var scale = MathF.Min(width / picture.Width, height / picture.Height);
            across = (width - picture.Width * scale) / 2f;
            down = (height - picture.Height * scale) / 2f;
        }
        image.sceneObject.rect.Stretch(inset + across, inset + down, inset + across, inset + down);
    }
}
