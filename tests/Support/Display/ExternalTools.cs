using System.Diagnostics;
using Tandrel.Desktop.Platform;

namespace Tandrel.Desktop.Tests.Support;

/// <summary>Programs the window test drives, found on PATH or named with the package that brings them.</summary>
internal static class ExternalTools
{
    public static void Require(string program, string package)
    {
        if (ExecutableSearch.Find(program) is null)
        {
            throw new InvalidOperationException($"The window test needs '{program}' on PATH: install the Debian packages xvfb, xdotool and xclip ('{program}' comes with {package}).");
        }
    }

    /// <summary>Starts a program that keeps running (its output discarded); the caller stops it.</summary>
    public static Process StartBackground(string program, string display, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    public static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { /* already gone */ }
        process.Dispose();
    }

    /// <summary>Runs the program to its end and returns its output; a failure names the command and what it said.</summary>
    public static string Run(string program, string display, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"'{program} {string.Join(' ', arguments)}' did not finish within 60 s.");
        }
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"'{program} {string.Join(' ', arguments)}' exited with {process.ExitCode}: {errors.Result.Trim()}");
        }
        return output.Result;
    }
}
