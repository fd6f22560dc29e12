namespace Tandrel.Bench.Support;

/// <summary>The checkout the benchmark runs from, found above its output folder.</summary>
public static class RepositoryRoot
{
    public static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ColorPrediction.slnx"))) return dir.FullName;
        throw new InvalidOperationException("ColorPrediction.slnx was not found above " + AppContext.BaseDirectory);
    }
}
