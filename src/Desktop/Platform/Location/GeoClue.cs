/*
 * Takes one position reading over D-Bus in a fixed order of calls: get a client object from the
 * manager, set its desktop id, start it, poll until it names a location object, read that object's
 * properties, stop it. The private builders each write one message, and GetAsync joins the
 * property request to its reply. Nothing is kept between readings, as each opens and disposes its
 * own connection. The polling has no time limit of its own, so the caller's token must supply one.
 */
using Tmds.DBus.Protocol;
using Tandrel.Engine.Platform;

namespace Tandrel.Desktop.Platform.Location;

/// <summary>
/// One position reading from the desktop's location service over the system D-Bus: a client of the
/// service's manager, started, asked until it holds a location, then stopped.
/// </summary>
internal static class GeoClue
{
    private const string Service = "org.freedesktop.GeoClue2";
    private const string ManagerPath = "/org/freedesktop/GeoClue2/Manager";
    private const string ClientInterface = Service + ".Client";
    private const string LocationInterface = Service + ".Location";
    private const string Properties = "org.freedesktop.DBus.Properties";
    /// <summary>
    /// The root object path stands for "no location yet" in the client's Location property, so
    /// polling goes on while it is returned.
    /// </summary>
    private const string NoLocation = "/";
    private static readonly TimeSpan PollGap = TimeSpan.FromMilliseconds(250);

    /// <summary>The system bus is there to be asked: its socket exists (an address that is not a socket path is taken as present).</summary>
    public static bool BusPresent(string? address)
    {
        if (string.IsNullOrEmpty(address)) return false;
        const string prefix = "unix:path=";
        if (!address.StartsWith(prefix, StringComparison.Ordinal)) return true;
        var path = address[prefix.Length..];
        // Further keys may follow the path after a comma: "unix:path=/run/bus,guid=1" is checked
        // as "/run/bus".
        var end = path.IndexOf(',');
        return File.Exists(end < 0 ? path : path[..end]);
    }

    /// <summary>Reads one fix; throws when the bus, the service or the reading fails.</summary>
    public static async Task<LocationFix> ReadAsync(string address, string desktopId, CancellationToken cancel)
    {
        using var connection = new DBusConnection(address);
        // WaitAsync makes a cancel end the waiting here with an exception; disposing the
        // connection then cleans up.
        await connection.ConnectAsync().AsTask().WaitAsync(cancel);
        var client = await connection.CallMethodAsync(GetClient(connection), (m, _) => m.GetBodyReader().ReadObjectPathAsString()).WaitAsync(cancel);
        // The id has to be set before Start, because the service uses it to tell which application
        // is asking.
        await connection.CallMethodAsync(SetString(connection, client, ClientInterface, "DesktopId", desktopId)).WaitAsync(cancel);
        await connection.CallMethodAsync(Call(connection, client, ClientInterface, "Start")).WaitAsync(cancel);
        // Once Start has been answered, a fix, a cancel and an error all leave through the finally
        // block, which stops the client.
        try
        {
            var location = NoLocation;
            while (location == NoLocation)
            {
                location = (await GetAsync(connection, client, ClientInterface, "Location", cancel)).GetObjectPathAsString();
                // A cancel during the pause throws, which is how an endless wait for a first
                // location ends.
                if (location == NoLocation) await Task.Delay(PollGap, cancel);
            }
            // The timestamp is a pair of whole seconds and microseconds: 100 and 250000 become
            // 100.25 seconds.
            var timestamp = await GetAsync(connection, location, LocationInterface, "Timestamp", cancel);
            return new LocationFix(
                (float)(await GetAsync(connection, location, LocationInterface, "Latitude", cancel)).GetDouble(),
                (float)(await GetAsync(connection, location, LocationInterface, "Longitude", cancel)).GetDouble(),
                (float)(await GetAsync(connection, location, LocationInterface, "Altitude", cancel)).GetDouble(),
                (float)(await GetAsync(connection, location, LocationInterface, "Accuracy", cancel)).GetDouble(),
                timestamp.GetItem(0).GetUInt64() + timestamp.GetItem(1).GetUInt64() / 1_000_000.0);
        }
        finally
        {
            // Sent without waiting for a reply and without the token, so it is still attempted
            // after a cancel.
            connection.TrySendMessage(Call(connection, client, ClientInterface, "Stop"));
        }
    }

    /// <summary>
    /// The reply is a variant, so the caller must unpack it with the getter that matches the
    /// property, such as a path for Location or a double for Latitude.
    /// </summary>
    private static async Task<VariantValue> GetAsync(DBusConnection connection, string path, string @interface, string property, CancellationToken cancel) =>
        await connection.CallMethodAsync(Get(connection, path, @interface, property), (m, _) => m.GetBodyReader().ReadVariantValue()).WaitAsync(cancel);

    private static MessageBuffer GetClient(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ManagerPath, @interface: Service + ".Manager", member: "GetClient");
        return writer.CreateMessage();
    }

    private static MessageBuffer Call(DBusConnection connection, string path, string @interface, string member)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: path, @interface: @interface, member: member);
        return writer.CreateMessage();
    }

    /// <summary>
    /// The signature "ss" must match the two strings written below, interface first and then
    /// property.
    /// </summary>
    private static MessageBuffer Get(DBusConnection connection, string path, string @interface, string property)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: path, @interface: Properties, member: "Get", signature: "ss");
        writer.WriteString(@interface);
        writer.WriteString(property);
        return writer.CreateMessage();
    }

    /// <summary>
    /// The third argument is declared as a variant ("v"), so the value is written with
    /// WriteVariantString and not as a plain string.
    /// </summary>
    private static MessageBuffer SetString(DBusConnection connection, string path, string @interface, string property, string value)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: path, @interface: Properties, member: "Set", signature: "ssv");
        writer.WriteString(@interface);
        writer.WriteString(property);
        writer.WriteVariantString(value);
        return writer.CreateMessage();
    }
}
