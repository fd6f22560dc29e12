using Tandrel.Engine.Graphics;

namespace Tandrel.Engine.Platform;

/// <summary>Reads what the screen shows.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// The whole screen at full resolution, opaque. Call it after the frame has been drawn (from a routine
    /// that waited for the end of the frame); <see cref="Texture.EncodePng"/> turns it into a file.
    /// </summary>
    Texture Capture();
}
