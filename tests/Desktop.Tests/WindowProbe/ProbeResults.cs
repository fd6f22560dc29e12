namespace Tandrel.Desktop.WindowProbe;

/// <summary>Lines the window test waits for, each written whole and flushed at once.</summary>
internal sealed class ProbeResults(string path)
{
    public void Write(string line)
    {
        using var file = new StreamWriter(path, append: true);
        file.WriteLine(line);
    }
}
