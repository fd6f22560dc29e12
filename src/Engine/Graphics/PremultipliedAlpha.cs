/*
 * Converts RGBA buffers between the two alpha forms, in place for decoded pictures and into a new
 * array for PNG output; both loops need a length divisible by four.
 */
namespace Tandrel.Engine.Graphics;

/// <summary>Conversions between straight and premultiplied RGBA bytes.</summary>
internal static class PremultipliedAlpha
{
    public static void Premultiply(Span<byte> rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a == 255) continue;
            // Adding 127 rounds to nearest: 100 at alpha 129 gives 13027 / 255 = 51, where plain
            // division gives 50.
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }

    public static byte[] ToStraight(ReadOnlySpan<byte> premultiplied)
    {
        var straight = premultiplied.ToArray();
        for (var i = 0; i < straight.Length; i += 4)
        {
            var a = straight[i + 3];
            if (a == 255) continue;
            if (a == 0)
            {
                // Alpha zero would divide by zero below.
                straight[i] = straight[i + 1] = straight[i + 2] = 0;
                continue;
            }
            // The cap matters when a colour exceeds its alpha: 200 at alpha 100 gives 510.
            straight[i] = (byte)Math.Min(255, (straight[i] * 255 + a / 2) / a);
            straight[i + 1] = (byte)Math.Min(255, (straight[i + 1] * 255 + a / 2) / a);
            straight[i + 2] = (byte)Math.Min(255, (straight[i + 2] * 255 + a / 2) / a);
        }
        return straight;
    }
}
