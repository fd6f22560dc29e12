namespace Tandrel.Engine.Events;

/// <summary>A field value that Instantiate must copy in its own way rather than share with the template.</summary>
internal interface ICloneOnInstantiate
{
    object CloneOnInstantiate(Func<object, object> remap);
}
