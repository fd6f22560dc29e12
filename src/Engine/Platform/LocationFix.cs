namespace Tandrel.Engine.Platform;

/// <summary>One position reading: degrees, metres, and the time of the fix in seconds since 1970.</summary>
public readonly record struct LocationFix(float Latitude, float Longitude, float Altitude, float HorizontalAccuracy, double Timestamp);
