using QRCoder;
using Tandrel.Engine.Graphics;

namespace Tandrel.Media;

/// <summary>
/// A QR code of a text as a texture: dark modules on white with the standard quiet zone, each module a
/// square of whole pixels so the drawn code keeps sharp edges for a phone camera.
/// </summary>
public static class QrCodeTexture
{
    public const int PixelsPerModule = 8;

    public static Texture Of(string text)
    {
        using var generator = new QRCodeGenerator();
        using var data = generator.CreateQrCode(text, QRCodeGenerator.ECCLevel.M);
        var matrix = data.ModuleMatrix;
        var modules = matrix.Count;
        var size = modules * PixelsPerModule;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            var row = matrix[y / PixelsPerModule];
            for (var x = 0; x < size; x++)
            {
                var value = row[x / PixelsPerModule] ? (byte)0 : (byte)255;
                var at = (y * size + x) * 4;
                pixels[at] = value;
                pixels[at + 1] = value;
                pixels[at + 2] = value;
                pixels[at + 3] = 255;
            }
        }
        return new Texture(size, size, pixels);
    }
}
