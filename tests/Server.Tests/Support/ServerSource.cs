namespace Tandrel.Server.Tests.Support;

/// <summary>The server's source folder (src/Server), found above the test's output folder.</summary>
public static class ServerSource
{
    public static string Folder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var server = Path.Combine(folder.FullName, "src", "Server");
            if (File.Exists(Path.Combine(server, "Server.csproj"))) return server;
        }
        throw new DirectoryNotFoundException($"No src/Server above {AppContext.BaseDirectory}.");
    }

    /// <summary>Every C# file under src/Server but the build's output, as its path under src/Server ('/' separated) and its text.</summary>
    public static List<(string Path, string Text)> CodeFiles()
    {
        var server = Folder();
        return Directory.EnumerateFiles(server, "*.cs", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(server, path).Replace('\\', '/'))
            .Where(relative => relative.Split('/')[0] is not ("bin" or "obj"))
            .Select(relative => (relative, File.ReadAllText(Path.Combine(server, relative))))
            .ToList();
    }
}
