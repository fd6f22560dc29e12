namespace Tandrel.Server.Tests.Nodes;

/// <summary>Tests whose nodes use Redis run one after the other: with <c>TEST_REDIS</c> they share one, whose clock key and channels are fixed.</summary>
[CollectionDefinition(Name)]
public sealed class RedisCollection
{
    public const string Name = "Redis";
}
