using Microsoft.Extensions.Configuration;
using Tandrel.Desktop.Platform.Location;
using Tandrel.Engine.Logging;

namespace Tandrel.App;

/// <summary>The position of the "Location" settings, used when the desktop's location service gives none.</summary>
public static class LocationSettings
{
    public static ConfiguredPosition? Read(IConfiguration config)
    {
        var position = ConfiguredPosition.Parse(config["Location:Latitude"], config["Location:Longitude"], out var problem);
        if (problem is not null) Log.Error(problem);
        return position;
    }
}
