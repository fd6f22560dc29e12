namespace Tandrel.App.Tests.Support;

/// <summary>Finds the programs the window tests drive the app with.</summary>
public static class Tools
{
    /// <summary>The full path of <paramref name="program"/> on PATH; fails naming the Debian package that brings it.</summary>
    public static string Require(string program, string package)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        throw new InvalidOperationException($"Window tests need '{program}' (Debian package {package}); install it with apt-get install {package}.");
    }
}
