namespace Tandrel.App.Tests;

/// <summary>Window tests start real game processes; one at a time keeps them from fighting over the machine.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowTests
{
    public const string Name = "Window tests";
}
