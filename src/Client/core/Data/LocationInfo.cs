namespace Tandrel.Data;

/// <summary>Last device location, decimal texts of the degree values; empty until a check succeeded.</summary>
public sealed class LocationInfo
{
    public string latitude = "";
    public string longitude = "";
}
