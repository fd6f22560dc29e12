using System.Net;

namespace Tandrel.Server.Hosting;

/// <summary>One client address however the socket reports it: an IPv4 client on a dual-stack socket counts as its IPv4 address.</summary>
public static class ClientAddress
{
    public static IPAddress Of(EndPoint? remote) => Normal((remote as IPEndPoint)?.Address);

    public static IPAddress Normal(IPAddress? address) =>
        address is null ? IPAddress.None : address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;

    public static string Text(IPAddress? address) => address is null ? "unknown" : Normal(address).ToString();
}
