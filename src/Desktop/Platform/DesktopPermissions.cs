using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;

namespace Tandrel.Desktop.Platform;

/// <summary>
/// The desktop asks no runtime permissions: everything is granted, and a request only leaves a
/// line in the log so that the flow that asked can still be followed.
/// </summary>
public sealed class DesktopPermissions : IPermissions
{
    public bool IsGranted(string permission) => true;

    public void Request(IReadOnlyList<string> permissions) =>
        Log.Info($"Permissions requested ({string.Join(", ", permissions)}): the desktop grants them without asking.");
}
