using System.Text.Json;

namespace Tandrel.Engine.Json;

/// <summary>
/// Reads a long list out of a JSON object reply without building the reply's whole document: the members
/// of one object under the root are handed over one at a time, and the items of its list member one at a
/// time, each as a <see cref="JsonNode"/> with the usual reading rules. A reply of 100,000 entries then
/// costs its entries, not a copy of itself plus pooled parse buffers the size of it.
/// </summary>
public static class JsonListReader
{
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Walks <paramref name="utf8"/>, which must be one JSON object. For the root's member
    /// <paramref name="objectKey"/>, when it is an object, each of its members goes to
    /// <paramref name="member"/>, except an array under <paramref name="listKey"/>, whose items go to
    /// <paramref name="item"/> in order. False, with nothing more handed over, when the body is not a JSON object.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> utf8, string objectKey, string listKey, Action<string, JsonNode> member, Action<JsonNode> item)
    {
        if (utf8.StartsWith(ByteOrderMark)) utf8 = utf8[ByteOrderMark.Length..];
        var reader = new Utf8JsonReader(utf8);
        try
        {
            // A body that is broken further on is no reply at all, as for a whole-document parse.
            if (!IsWellFormedObject(reader)) return false;
            reader.Read();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var wanted = reader.ValueTextEquals(objectKey);
                reader.Read();
                if (wanted && reader.TokenType == JsonTokenType.StartObject) ReadObject(ref reader, listKey, member, item);
                else reader.Skip();
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool IsWellFormedObject(Utf8JsonReader reader)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
        reader.Skip();
        return !reader.Read();
    }

    private static void ReadObject(ref Utf8JsonReader reader, string listKey, Action<string, JsonNode> member, Action<JsonNode> item)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            reader.Read();
            if (name == listKey && reader.TokenType == JsonTokenType.StartArray)
            {
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) item(new JsonNode(JsonElement.ParseValue(ref reader)));
            }
            else
            {
                member(name, new JsonNode(JsonElement.ParseValue(ref reader)));
            }
        }
    }
}
