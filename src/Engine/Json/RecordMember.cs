using System.Linq.Expressions;
using System.Reflection;

namespace Tandrel.Engine.Json;

/// <summary>
/// One public field or settable property of a record class, filled from the key of the same name.
/// Reading and writing go through compiled delegates: long lists of records are mapped member by member.
/// </summary>
internal sealed class RecordMember
{
    private readonly Func<object, object?> _get;
    private readonly Action<object, object?> _set;

    private RecordMember(MemberInfo member, Type type)
    {
        Name = member.Name;
        Type = type;
        var record = Expression.Parameter(typeof(object), "record");
        var value = Expression.Parameter(typeof(object), "value");
        var access = Expression.MakeMemberAccess(Expression.Convert(record, member.DeclaringType!), member);
        _get = Expression.Lambda<Func<object, object?>>(Expression.Convert(access, typeof(object)), record).Compile();
        _set = Expression.Lambda<Action<object, object?>>(Expression.Assign(access, Expression.Convert(value, type)), record, value).Compile();
    }

    public RecordMember(FieldInfo field)
        : this(field, field.FieldType)
    {
    }

    public RecordMember(PropertyInfo property)
        : this(property, property.PropertyType)
    {
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>Whether the member is a nested record or a list, which the mapper never leaves null.</summary>
    public bool MustNotBeNull { get; init; }

    public object? Get(object record) => _get(record);

    public void Set(object record, object? value) => _set(record, value);
}
