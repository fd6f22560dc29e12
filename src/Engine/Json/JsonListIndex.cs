using System.Text.Json;

namespace Tandrel.Engine.Json;

/// <summary>
/// A long list in a JSON object reply, found in one pass and read item by item only when an item is asked for.
/// The pass keeps where each item lies in the body, so a reply of 100,000 entries costs the body and one range
/// per entry, and a list that shows a dozen rows parses a dozen entries.
/// </summary>
public sealed class JsonListIndex
{
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    private readonly ReadOnlyMemory<byte> _body;
    private readonly (int Start, int Length)[] _items;

    private JsonListIndex(ReadOnlyMemory<byte> body, (int Start, int Length)[] items)
    {
        _body = body;
        _items = items;
    }

    /// <summary>How many items the list has.</summary>
    public int Count => _items.Length;

    /// <summary>Item <paramref name="index"/>, read from the body now; a missing node out of range.</summary>
    public JsonNode this[int index]
    {
        get
        {
            if (index < 0 || index >= _items.Length) return JsonNode.Missing;
            var (start, length) = _items[index];
            var reader = new Utf8JsonReader(_body.Span.Slice(start, length));
            reader.Read();
            return new JsonNode(JsonElement.ParseValue(ref reader));
        }
    }

    /// <summary>
    /// Walks <paramref name="utf8"/>, which must be one JSON object, once. For the root's member
    /// <paramref name="objectKey"/>, when it is an object, each of its members goes to <paramref name="member"/>,
    /// except an array under <paramref name="listKey"/>, whose items are indexed; <paramref name="counted"/> hears
    /// the count every <paramref name="countEvery"/> items. Null when the body is not one JSON object: what
    /// <paramref name="member"/> heard before then belongs to no reply.
    /// </summary>
    public static JsonListIndex? TryRead(ReadOnlyMemory<byte> utf8, string objectKey, string listKey, Action<string, JsonNode> member,
        Action<int>? counted = null, int countEvery = 1000)
    {
        if (utf8.Span.StartsWith(ByteOrderMark)) utf8 = utf8[ByteOrderMark.Length..];
        var items = new List<(int, int)>();
        var reader = new Utf8JsonReader(utf8.Span);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var wanted = reader.ValueTextEquals(objectKey);
                reader.Read();
                if (wanted && reader.TokenType == JsonTokenType.StartObject) ReadObject(ref reader, listKey, member, items, counted, countEvery);
                else reader.Skip();
            }
            // Anything after the root object makes the body no reply, as for a whole-document parse.
            if (reader.Read()) return null;
        }
        catch (JsonException)
        {
            return null;
        }
        return new JsonListIndex(utf8, [.. items]);
    }

    private static void ReadObject(ref Utf8JsonReader reader, string listKey, Action<string, JsonNode> member, List<(int, int)> items,
        Action<int>? counted, int countEvery)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            reader.Read();
            if (name == listKey && reader.TokenType == JsonTokenType.StartArray)
            {
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    var start = (int)reader.TokenStartIndex;
                    reader.Skip();
                    items.Add((start, (int)reader.BytesConsumed - start));
                    if (items.Count % countEvery == 0) counted?.Invoke(items.Count);
                }
            }
            else
            {
                member(name, new JsonNode(JsonElement.ParseValue(ref reader)));
            }
        }
    }
}
