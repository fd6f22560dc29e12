/*
 * Starts the platform's location service in a routine, polls its status once a second, and on a
 * fix stores latitude and longitude as text in gamesData.locationInfo. A timeout or a failed
 * status ends the routine early and leaves the stored coordinates as they were.
 */
using System.Collections;
using System.Globalization;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;
using Tandrel.Engine.Routines;

/// <summary>One reading of the device position, kept in the shared configuration; no request sends it.</summary>
public sealed partial class APIData
{
    /// <summary>
    /// Counts one-second waits, so the service gets about 20 seconds to leave Initializing.
    /// </summary>
    private const int LocationWaits = 20;

    public void CheckLocation() => StartRoutine(LocationRoutine());

    private IEnumerator LocationRoutine()
    {
        var location = PlatformServices.Current.Location;
        if (!location.IsEnabledByUser) Log.Info("Location not enabled on device or app does not have permission to access location");
        location.Start();
        var maxWait = LocationWaits;
        var second = new WaitForSeconds(1f);
        while (location.Status == LocationServiceStatus.Initializing && maxWait > 0)
        {
            yield return second;
            maxWait--;
        }
        // A service that settles after 3 waits leaves 17 here and goes on to the status check.
        if (maxWait <= 0)
        {
            Log.Info("Timed out");
            yield break;
        }
        if (location.Status == LocationServiceStatus.Failed)
        {
            // A desktop without a location service is usual, not an error: said once a run.
            if (!gamesData.locationInfo.unavailable) Log.Warning("Unable to determine device location");
            // Set only after the test above, or even the first failure would go unlogged.
            gamesData.locationInfo.unavailable = true;
            yield break;
        }
        var fix = location.LastFix;
        Log.Info(string.Join(" ", "Location:", Text(fix.Latitude), Text(fix.Longitude), Text(fix.Altitude), Text(fix.HorizontalAccuracy),
            fix.Timestamp.ToString(CultureInfo.InvariantCulture)));
        var recorded = gamesData.locationInfo;
        recorded.latitude = Text(fix.Latitude);
        recorded.longitude = Text(fix.Longitude);
        Log.Info("latitude: " + recorded.latitude + " | longitude: " + recorded.longitude);
        location.Stop();
    }

    /// <summary>
    /// Also formats altitude and accuracy; the invariant culture keeps 12.5 as "12.5" where the
    /// system would write "12,5".
    /// </summary>
    private static string Text(float degrees) => degrees.ToString(CultureInfo.InvariantCulture);
}
