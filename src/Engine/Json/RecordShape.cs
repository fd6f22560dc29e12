/*
 * Decides by reflection which members of a class can be filled from JSON, and keeps the answer per
 * type in static caches. JsonRecordMapper gets a shape from Of, resolves each JSON key through
 * Find, then walks NeverNullMembers to replace what is still null. IsRecord is the test for nested
 * records that the mapper and this class share.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tandrel.Engine.Json;

/// <summary>The members the mapper fills on a record class, looked up once per class.</summary>
internal sealed class RecordShape
{
    private static readonly ConcurrentDictionary<Type, RecordShape> Shapes = new();
    private static readonly ConcurrentDictionary<Type, bool> Records = new();

    private readonly Dictionary<string, RecordMember> _byName;

    private RecordShape(Type type)
    {
        var members = new List<RecordMember>();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // A readonly field is left out because RecordMember compiles an assignment, which an
            // expression tree rejects for such a field.
            if (!field.IsInitOnly) members.Add(new RecordMember(field) { MustNotBeNull = NeverNull(field.FieldType) });
        }
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // A getter is required too, since RecordMember compiles both directions; an indexer
            // has no single value to fill.
            if (property.CanRead && property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0)
                members.Add(new RecordMember(property) { MustNotBeNull = NeverNull(property.PropertyType) });
        }
        Members = members;
        NeverNullMembers = members.Where(m => m.MustNotBeNull).ToArray();
        _byName = new Dictionary<string, RecordMember>(StringComparer.Ordinal);
        // The first of two equal names wins, such as a field redeclared with new, where Add would
        // throw.
        foreach (var member in members) _byName.TryAdd(member.Name, member);
    }

    public IReadOnlyList<RecordMember> Members { get; }

    public IReadOnlyList<RecordMember> NeverNullMembers { get; }

    public RecordMember? Find(string key) => _byName.GetValueOrDefault(key);

    public static RecordShape Of(Type type) => Shapes.GetOrAdd(type, t => new RecordShape(t));

    /// <summary>
    /// Looks only at the type and builds no nested shape, so a class containing itself does not
    /// recurse here.
    /// </summary>
    private static bool NeverNull(Type type) => IsRecord(type) || JsonRecordMapper.ElementTypeOf(type) is not null;

    /// <summary>A class the mapper fills member by member (not text, not a collection), with a public parameterless constructor.</summary>
    public static bool IsRecord(Type type) => Records.GetOrAdd(type, static t => LooksLikeRecord(t));

    private static bool LooksLikeRecord(Type type) =>
        type.IsClass && type != typeof(string) && !type.IsArray && !type.IsAbstract
        && !typeof(System.Collections.IEnumerable).IsAssignableFrom(type)
        && type.GetConstructor(Type.EmptyTypes) is not null;
}
