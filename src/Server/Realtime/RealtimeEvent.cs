namespace Tandrel.Server.Realtime;

/// <summary>One event for <see cref="IRealtimeChannel.Emit(IReadOnlyList{RealtimeEvent})"/>: its name and what is serialised as its argument.</summary>
public readonly record struct RealtimeEvent(string Name, object Payload);
