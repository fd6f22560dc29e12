namespace Tandrel.Server.Http;

/// <summary>Where the REST endpoints live: every path the client calls is under this prefix.</summary>
public static class ApiRoot
{
    public const string Prefix = "/api/v1";
}
