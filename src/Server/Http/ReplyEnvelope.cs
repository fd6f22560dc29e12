using System.Text.Json.Serialization;

namespace Tandrel.Server.Http;

// The envelope's shapes. Property names are the wire's keys, written as they stand, in the order declared;
// "status" leads every reply that derives from SuccessReply or RefusalReply.

/// <summary>A reply whose "status" is the JSON boolean true.</summary>
public abstract record SuccessReply
{
    [JsonPropertyOrder(-2)]
    public bool status => true;
}

/// <summary>A reply whose "status" is the JSON boolean false.</summary>
public abstract record RefusalReply
{
    [JsonPropertyOrder(-2)]
    public bool status => false;
}

public sealed record Done(PlayerText message) : SuccessReply;

public sealed record Done<T>(PlayerText message, T data) : SuccessReply;

/// <summary>A success with the count of what "data" holds beside it.</summary>
public sealed record Listed<T>(PlayerText message, T data, long nbHits) : SuccessReply;

/// <summary>The "data" of a history list: the rows and their count, which the list repeats beside "data".</summary>
public sealed record Rows<T>(int nbHits, IReadOnlyList<T> data);

public sealed record Refused(PlayerText message) : RefusalReply;

public sealed record FormRefused(PlayerText message, IReadOnlyDictionary<string, PlayerText> formErrors) : RefusalReply;
