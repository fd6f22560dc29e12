using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>A validation message goes away as soon as the player changes one of the fields it is about.</summary>
public static class ClearOnEdit
{
    public static void Watch(Label message, params TextInput[] fields)
    {
        foreach (var field in fields) field.onValueChanged.AddDesignListener(_ => message.text = "");
    }
}
