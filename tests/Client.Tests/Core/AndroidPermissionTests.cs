/*
 * Checks that the version number read from an operating-system text decides which storage
 * permission is requested, ahead of fine location.
 */
using Tandrel.Data;

namespace Tandrel.Client.Tests.Core;

public class AndroidPermissionTests
{
    /// <summary>
    /// At most two digits count, so "145" reads as 14. Text without an Android version gives 0,
    /// which falls below 13 and so gets the older permission.
    /// </summary>
    [Theory]
    [InlineData("Android OS 8.1.0 / API-27", 8, AndroidPermissions.ReadExternalStorage)]
    [InlineData("Android OS 9 / API-28", 9, AndroidPermissions.ReadExternalStorage)]
    [InlineData("Android OS 12 / API-31", 12, AndroidPermissions.ReadExternalStorage)]
    [InlineData("Android OS 13 / API-33", 13, AndroidPermissions.ReadMediaImages)]
    [InlineData("Android OS 145 / API-99", 14, AndroidPermissions.ReadMediaImages)]
    [InlineData("Linux 6.1.0-13-amd64 Debian GNU/Linux 12", 0, AndroidPermissions.ReadExternalStorage)]
    [InlineData("Android OS", 0, AndroidPermissions.ReadExternalStorage)]
    [InlineData("", 0, AndroidPermissions.ReadExternalStorage)]
    public void Version_picks_the_storage_permission(string os, int version, string storage)
    {
        Assert.Equal(version, AndroidVersion.Read(os));
        Assert.Equal([storage, AndroidPermissions.AccessFineLocation], AndroidPermissions.For(version));
    }
}
