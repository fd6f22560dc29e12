using System.Linq.Expressions;
using System.Reflection;
using Tandrel.Engine.Behaviours;

namespace Tandrel.Engine.SceneGraph;

/// <summary>
/// Copies the fields of one component type onto another instance, compiled once per type: plain fields are
/// assigned directly, fields that may hold scene references or widget events go through the remapping copy.
/// A read-only field keeps the copy's own value unless it holds a scene reference or an event; a field
/// marked [NonSerialized] (run-time state) always keeps the copy's own value.
/// </summary>
internal sealed class FieldCopier
{
    private readonly Action<object, object, Func<object, object>> _writable;
    private readonly FieldInfo[] _readOnly;

    private FieldCopier(Action<object, object, Func<object, object>> writable, FieldInfo[] readOnly)
    {
        _writable = writable;
        _readOnly = readOnly;
    }

    public void Copy(object source, object copy, Func<object, object> remap)
    {
        _writable(source, copy, remap);
        foreach (var field in _readOnly)
        {
            var value = field.GetValue(source);
            if (ObjectCloner.NeedsCopy(value)) field.SetValue(copy, ObjectCloner.CopyValueForField(value, remap));
        }
    }

    public static FieldCopier For(Type type)
    {
        var fields = FieldsOf(type);
        var source = Expression.Parameter(typeof(object), "source");
        var copy = Expression.Parameter(typeof(object), "copy");
        var remap = Expression.Parameter(typeof(Func<object, object>), "remap");
        var typedSource = Expression.Variable(type, "s");
        var typedCopy = Expression.Variable(type, "c");
        var body = new List<Expression>
        {
            Expression.Assign(typedSource, Expression.Convert(source, type)),
            Expression.Assign(typedCopy, Expression.Convert(copy, type)),
        };
        var copyValue = typeof(ObjectCloner).GetMethod(nameof(ObjectCloner.CopyValueForField), BindingFlags.Static | BindingFlags.NonPublic)!;
        foreach (var field in fields.Where(f => !f.IsInitOnly))
        {
            Expression value = Expression.Field(typedSource, field);
            if (ObjectCloner.MayNeedCopy(field.FieldType))
            {
                value = Expression.Convert(Expression.Call(copyValue, Expression.Convert(value, typeof(object)), remap), field.FieldType);
            }
            body.Add(Expression.Assign(Expression.Field(typedCopy, field), value));
        }
        var lambda = Expression.Lambda<Action<object, object, Func<object, object>>>(
            Expression.Block([typedSource, typedCopy], body), source, copy, remap);
        var readOnly = fields.Where(f => f.IsInitOnly && ObjectCloner.MayNeedCopy(f.FieldType)).ToArray();
        return new FieldCopier(lambda.Compile(), readOnly);
    }

    // Every instance field from the concrete type down to (not including) the engine's own bookkeeping.
    private static List<FieldInfo> FieldsOf(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var current = type; current is not null && current != typeof(Behaviour) && current != typeof(Component); current = current.BaseType)
        {
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), inherit: false)));
        }
        return fields;
    }
}
