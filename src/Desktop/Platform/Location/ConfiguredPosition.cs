using System.Globalization;

namespace Tandrel.Desktop.Platform.Location;

/// <summary>A position given in the settings (Location:Latitude, Location:Longitude), in degrees.</summary>
public sealed record ConfiguredPosition(double Latitude, double Longitude)
{
    /// <summary>Both values present, decimal and on the globe; otherwise no position and, when something was given, why.</summary>
    public static ConfiguredPosition? Parse(string? latitude, string? longitude, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(latitude) && string.IsNullOrWhiteSpace(longitude)) return null;
        if (!TryDegrees(latitude, 90, out var lat) || !TryDegrees(longitude, 180, out var lon))
        {
            problem = "Location:Latitude and Location:Longitude must both be decimal degrees (latitude -90 to 90, longitude -180 to 180); the configured position is not used.";
            return null;
        }
        return new ConfiguredPosition(lat, lon);
    }

    private static bool TryDegrees(string? text, double limit, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value) && Math.Abs(value) <= limit;
}
