namespace Tandrel.Engine.Platform;

/// <summary>Runtime permissions of the device, by their system names ("android.permission.ACCESS_FINE_LOCATION").</summary>
public interface IPermissions
{
    bool IsGranted(string permission);

    /// <summary>
    /// Asks the user for all of <paramref name="permissions"/> in one system request. Returns at once; the
    /// answer is not reported, later calls of <see cref="IsGranted"/> show it.
    /// </summary>
    void Request(IReadOnlyList<string> permissions);
}
