using System.Reflection;

namespace Tandrel.Engine.Json;

/// <summary>One public field or settable property of a record class, filled from the key of the same name.</summary>
internal sealed class RecordMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public RecordMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public RecordMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public object? Get(object record) => _field is not null ? _field.GetValue(record) : _property!.GetValue(record);

    public void Set(object record, object? value)
    {
        if (_field is not null) _field.SetValue(record, value);
        else _property!.SetValue(record, value);
    }
}
