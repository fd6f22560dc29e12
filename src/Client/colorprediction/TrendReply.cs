using System.Globalization;
using Tandrel.Data;
using Tandrel.Engine.Json;

namespace Brisko.ColorPrediction;

/// <summary>
/// The "color/trend" reply read defensively: rooms newest first with a digit from 0 to 9; a room whose digit is
/// anything else is left out and counted, so a damaged reply shows what it can and says what it dropped.
/// </summary>
public sealed class TrendReply
{
    public const int MaxRooms = 100;

    private TrendReply(List<RoomDigit> rooms, int unreadable)
    {
        Rooms = rooms;
        Unreadable = unreadable;
    }

    public IReadOnlyList<RoomDigit> Rooms { get; }

    /// <summary>Entries of the reply that carried no digit from 0 to 9.</summary>
    public int Unreadable { get; }

    /// <summary>False when the text is not a JSON object with a "data" list.</summary>
    public static bool TryRead(string text, out TrendReply reply)
    {
        reply = new TrendReply([], 0);
        if (!JsonNode.TryParseObject(text, out var node) || !node["data"].IsArray) return false;
        var rooms = new List<RoomDigit>();
        var unreadable = 0;
        foreach (var room in node["data"].Items)
        {
            if (rooms.Count == MaxRooms) break;
            if (TryDigit(room["digit"].TextValue, out var digit)) rooms.Add(new RoomDigit(room["room_period"].TextValue, digit));
            else unreadable++;
        }
        reply = new TrendReply(rooms, unreadable);
        return true;
    }

    private static bool TryDigit(string text, out int digit) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out digit) && digit is >= 0 and <= 9;
}
