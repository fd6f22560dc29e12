/*
 * Checks the synchronous Save of the gallery saver and the lookup of the pictures folder in a
 * user-dirs file. Each test works on fresh temp files and passes the folder or home path in, so
 * the user's own pictures folder is not touched.
 */
using Tandrel.Desktop.Platform;

namespace Tandrel.Desktop.Tests.Platform;

public class GallerySaverTests
{
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];

    [Fact]
    public void Saves_under_the_album_with_clock_names_and_never_overwrites()
    {
        var pictures = Directory.CreateTempSubdirectory().FullName;
        var saver = new DesktopGallerySaver(() => pictures, TimeProvider.System);
        var a = saver.Save(Png);
        // Two saves in a row can fall on nearly the same clock reading, yet they must still get
        // different names.
        var b = saver.Save(Png);
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotEqual(a, b);
        Assert.Equal(Path.Combine(pictures, DesktopGallerySaver.AlbumName), Path.GetDirectoryName(a));
        Assert.EndsWith(".png", a);
        Assert.Equal(Png, File.ReadAllBytes(b!));
    }

    [Fact]
    public void Refuses_data_that_is_not_an_image()
    {
        var pictures = Directory.CreateTempSubdirectory().FullName;
        Assert.Null(new DesktopGallerySaver(() => pictures, TimeProvider.System).Save("<html>"u8.ToArray()));
        // Refused data must not leave an empty album folder behind.
        Assert.False(Directory.Exists(Path.Combine(pictures, DesktopGallerySaver.AlbumName)));
    }

    /// <summary>
    /// $HOME is replaced by the second argument. Home itself, a relative path and a missing entry
    /// give null.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/u/Bilder")]
    [InlineData("# c\nXDG_PICTURES_DIR=\"/data/pics\"", "/data/pics")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"relative\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"", null)]
    public void Reads_the_pictures_entry_of_user_dirs(string content, string? expected)
    {
        var file = Path.GetTempFileName();
        File.WriteAllText(file, content);
        Assert.Equal(expected, PicturesFolder.FromUserDirs(file, "/home/u"));
    }
}
