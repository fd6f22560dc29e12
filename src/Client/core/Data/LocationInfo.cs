namespace Tandrel.Data;

/// <summary>Last device location, decimal texts of the degree values; empty until a check succeeded.</summary>
public sealed class LocationInfo
{
    public string latitude = "";
    public string longitude = "";

    /// <summary>Set once the location service has failed in this run, so the failure is logged once, not on every home start.</summary>
    public bool unavailable;
}
