using System.Runtime.InteropServices;
using HarfBuzzSharp;

namespace Tandrel.Desktop.Text;

/// <summary>
/// A shaper blob over its own native copy of a font file, freed with the blob: the shaper keeps reading the font for as
/// long as it lives, so the bytes must not be managed memory the collector may free or move.
/// </summary>
public static class NativeFontBlob
{
    public static Blob Of(byte[] font)
    {
        var memory = Marshal.AllocHGlobal(font.Length);
        Marshal.Copy(font, 0, memory, font.Length);
        return new Blob(memory, font.Length, MemoryMode.ReadOnly, () => Marshal.FreeHGlobal(memory));
    }
}
