/*
 * Reports the description given at construction until a caller sets another.
 */
namespace Tandrel.Engine.Platform.Scripted;

public sealed class ScriptedOperatingSystem(string description) : IOperatingSystem
{
    public string Description { get; set; } = description;
}
