namespace Tandrel.Server.Nodes;

/// <summary>At most so many uses of each key within a sliding window, counted where every node of the platform counts.</summary>
public interface IWindowLimit
{
    /// <summary>Counts one use of <paramref name="key"/>; null when it was within the limit, else how long until a use is free (this one is not counted).</summary>
    ValueTask<TimeSpan?> TryTakeAsync(string key);
}
