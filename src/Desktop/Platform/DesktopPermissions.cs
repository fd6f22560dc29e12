using Tandrel.Engine.Logging;

namespace Tandrel.Desktop.Platform;

/// <summary>
/// The desktop asks no runtime permissions: everything is granted, and a request only leaves a
/// line in the log so that the flow that asked can still be followed.
/// </summary>
public sealed class DesktopPermissions
{
    public bool IsGranted(string permission) => true;

    public void Request(string permission) =>
        Log.Info($"Permission '{permission}' requested: the desktop grants it without asking.");
}
