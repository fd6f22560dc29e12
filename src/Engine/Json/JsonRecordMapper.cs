using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Tandrel.Engine.Json;

/// <summary>
/// Fills public fields and settable properties of record classes from a JSON object, by exact key name.
/// Absent keys leave the value a new record has, keys without a member are ignored, a value of the wrong
/// type leaves the member as it was, and nested records and lists are never left null. Numbers and
/// booleans read into text members as their text value; texts that hold numbers read into number members.
/// </summary>
public static class JsonRecordMapper
{
    /// <summary>A new <typeparamref name="T"/> filled from <paramref name="node"/>; a non-object node gives a plain new record.</summary>
    public static T Map<T>(JsonNode node) where T : class, new()
    {
        var record = new T();
        Fill(record, node);
        return record;
    }

    /// <summary>Fills an existing record from <paramref name="node"/>.</summary>
    public static void Fill(object record, JsonNode node)
    {
        ArgumentNullException.ThrowIfNull(record);
        FillRecord(record, node.IsObject ? node.Element : null, [record.GetType()]);
    }

    private static void FillRecord(object record, JsonElement? json, HashSet<Type> creating)
    {
        var shape = RecordShape.Of(record.GetType());
        if (json is { } element)
        {
            foreach (var pair in element.EnumerateObject())
            {
                var member = shape.Find(pair.Name);
                if (member is not null && TryConvert(pair.Value, member.Type, member.Get(record), creating, out var value))
                    member.Set(record, value);
            }
        }
        foreach (var member in shape.NeverNullMembers)
        {
            if (member.Get(record) is null && TryCreateEmpty(member.Type, creating, out var empty)) member.Set(record, empty);
        }
    }

    private static bool TryConvert(JsonElement json, Type type, object? current, HashSet<Type> creating, out object? value)
    {
        value = null;
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
        {
            if (json.ValueKind == JsonValueKind.Null) return true;
            type = nullable;
        }
        if (type == typeof(string)) return TryText(json, out value);
        if (type == typeof(bool)) return TryBoolean(json, out value);
        if (IsNumber(type)) return TryNumber(json, type, out value);
        if (type == typeof(JsonNode))
        {
            value = new JsonNode(json.Clone());
            return true;
        }
        if (ElementTypeOf(type) is { } itemType) return TryList(json, type, itemType, creating, out value);
        if (RecordShape.IsRecord(type) && json.ValueKind == JsonValueKind.Object)
        {
            var record = current ?? Activator.CreateInstance(type)!;
            var added = creating.Add(type);
            FillRecord(record, json, creating);
            if (added) creating.Remove(type);
            value = record;
            return true;
        }
        return false;
    }

    private static bool TryText(JsonElement json, out object? value)
    {
        value = json.ValueKind is JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False
            ? new JsonNode(json).TextValue
            : null;
        return value is not null;
    }

    private static bool TryBoolean(JsonElement json, out object? value)
    {
        value = null;
        switch (json.ValueKind)
        {
            case JsonValueKind.True: value = true; return true;
            case JsonValueKind.False: value = false; return true;
            case JsonValueKind.String when bool.TryParse(json.GetString(), out var parsed): value = parsed; return true;
            default: return false;
        }
    }

    private static bool IsNumber(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
        || type == typeof(uint) || type == typeof(ulong) || type == typeof(float) || type == typeof(double) || type == typeof(decimal);

    private static bool TryNumber(JsonElement json, Type type, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Number && TryNumberFast(json, type, out value)) return true;
        var literal = json.ValueKind switch
        {
            JsonValueKind.Number => json.GetRawText(),
            JsonValueKind.String => json.GetString()!.Trim(),
            _ => null,
        };
        if (literal is null) return false;
        if (type == typeof(double) || type == typeof(float))
        {
            if (!double.TryParse(literal, NumberStyles.Float, CultureInfo.InvariantCulture, out var real) || !double.IsFinite(real)) return false;
            value = type == typeof(float) ? (object)(float)real : real;
            return true;
        }
        if (!decimal.TryParse(literal, NumberStyles.Float, CultureInfo.InvariantCulture, out var exact)) return false;
        if (type == typeof(decimal))
        {
            value = exact;
            return true;
        }
        // Whole-number members take only whole numbers that fit; 12.5 into an int keeps the default.
        if (exact != decimal.Truncate(exact)) return false;
        try
        {
            value = Convert.ChangeType(exact, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    // The common cases without making text of the number first.
    private static bool TryNumberFast(JsonElement json, Type type, out object? value)
    {
        value = null;
        if (type == typeof(int) && json.TryGetInt32(out var i)) value = i;
        else if (type == typeof(long) && json.TryGetInt64(out var l)) value = l;
        else if (type == typeof(double) && json.TryGetDouble(out var d) && double.IsFinite(d)) value = d;
        return value is not null;
    }

    internal static Type? ElementTypeOf(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (!type.IsGenericType) return null;
        var definition = type.GetGenericTypeDefinition();
        return definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>)
            || definition == typeof(IEnumerable<>) || definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>)
            ? type.GetGenericArguments()[0]
            : null;
    }

    private static bool TryList(JsonElement json, Type listType, Type itemType, HashSet<Type> creating, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array) return false;
        var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(itemType), json.GetArrayLength())!;
        foreach (var itemJson in json.EnumerateArray())
        {
            // An item of the wrong type keeps its place with the value a new item has.
            if (!TryConvert(itemJson, itemType, null, creating, out var item)) TryCreateEmpty(itemType, creating, out item);
            items.Add(item ?? DefaultOf(itemType));
        }
        value = listType.IsArray ? ToArray(items, itemType) : items;
        return true;
    }

    private static bool TryCreateEmpty(Type type, HashSet<Type> creating, out object? empty)
    {
        empty = null;
        if (type == typeof(string)) return false;
        if (ElementTypeOf(type) is { } itemType)
        {
            var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(itemType))!;
            empty = type.IsArray ? ToArray(items, itemType) : items;
            return true;
        }
        // A record that contains its own type stays null below the first level instead of recursing forever.
        if (!RecordShape.IsRecord(type) || !creating.Add(type)) return false;
        empty = Activator.CreateInstance(type)!;
        FillRecord(empty, null, creating);
        creating.Remove(type);
        return true;
    }

    private static Array ToArray(IList items, Type itemType)
    {
        var array = Array.CreateInstance(itemType, items.Count);
        items.CopyTo(array, 0);
        return array;
    }

    private static object? DefaultOf(Type type) => type == typeof(string) ? "" : type.IsValueType ? Activator.CreateInstance(type) : null;
}
