namespace Tandrel.Desktop.Tests;

/// <summary>Tests that run an engine player share its static current world and main-thread queue, so they take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EnginePlayerCollection
{
    public const string Name = "Engine player";
}
