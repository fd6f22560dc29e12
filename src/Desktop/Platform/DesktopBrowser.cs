using System.ComponentModel;
using System.Diagnostics;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;

namespace Tandrel.Desktop.Platform;

/// <summary>Opens web pages in the user's browser. Only http and https addresses are opened.</summary>
public sealed class DesktopBrowser : IBrowser
{
    private readonly string _opener;

    public DesktopBrowser(string opener = "xdg-open") => _opener = opener;

    void IBrowser.OpenUrl(string url) => OpenUrl(url);

    /// <summary>True when the opener was started; failures are logged.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            // The address itself stays out of the log: it may carry a query with personal data.
            Log.Warning($"Not opened in the browser: not an http or https address (scheme '{uri?.Scheme ?? "none"}').");
            return false;
        }
        var start = new ProcessStartInfo(_opener) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            var process = Process.Start(start);
            if (process is null)
            {
                Log.Error($"The browser could not be started for {uri.Host}.");
                return false;
            }
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                if (process.ExitCode != 0) Log.Error($"Opening {uri.Host} in the browser failed: {_opener} exited with code {process.ExitCode}.");
                process.Dispose();
            };
            return true;
        }
        catch (Win32Exception e)
        {
            Log.Error($"The browser could not be started ({_opener}: {e.Message}).");
            return false;
        }
    }
}
