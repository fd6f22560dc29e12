using Tandrel.Engine.Json;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Threading;

namespace Tandrel.Games.CommonBase;

/// <summary>
/// The socket of one namespace on a <see cref="SocketManager"/>: its built-in connect, disconnect and error
/// events and its named events, all delivered on the UI thread in the order received.
/// </summary>
public sealed class NamespaceSocket
{
    private readonly Dictionary<string, List<Action<TimerSkeletonData>>> _handlers = [];

    internal NamespaceSocket(SocketManager manager)
    {
        manager.Connected += () => MainThread.Post(() => connected?.Invoke());
        manager.Disconnected += reason => MainThread.Post(() => disconnected?.Invoke(reason));
        manager.Error += raw => MainThread.Post(() => error?.Invoke(CustomError.From(raw)));
        manager.EventReceived += (name, json) => MainThread.Post(() => Deliver(name, json));
    }

    public event Action? connected;
    public event Action<string>? disconnected;
    public event Action<CustomError>? error;

    public void On(string eventName, Action<TimerSkeletonData> handler)
    {
        if (!_handlers.TryGetValue(eventName, out var list)) _handlers[eventName] = list = [];
        list.Add(handler);
    }

    /// <summary>Removes every handler of the event; events already received and not yet delivered are dropped.</summary>
    public void Off(string eventName) => _handlers.Remove(eventName);

    public bool HasHandlers(string eventName) => _handlers.ContainsKey(eventName);

    /// <summary>Seconds beyond an hour either way are no room's countdown (and would not fit the clock).</summary>
    public const int MaxSeconds = 3_600;

    /// <summary>A payload that is not an object, or lacks a key, reads with that key's default.</summary>
    public static TimerSkeletonData ReadTimer(string json) =>
        JsonNode.TryParseObject(json, out var node) ? JsonRecordMapper.Map<TimerSkeletonData>(node) : new TimerSkeletonData();

    /// <summary>
    /// As <see cref="ReadTimer"/>, but false for a "secondDetail" that is there and is no whole number of
    /// seconds within an hour: read as 0 it would end the room on the spot.
    /// </summary>
    public static bool TryReadTimer(string json, out TimerSkeletonData data)
    {
        data = ReadTimer(json);
        if (!JsonNode.TryParseObject(json, out var node) || !node["secondDetail"].IsPresent) return true;
        return int.TryParse(node["secondDetail"].TextValue, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var seconds)
            && Math.Abs(seconds) <= MaxSeconds && seconds == data.secondDetail;
    }

    private void Deliver(string name, string json)
    {
        if (!_handlers.TryGetValue(name, out var list)) return;
        if (!TryReadTimer(json, out var data))
        {
            Log.Warning("Timer data unreadable, ignored: " + json);
            return;
        }
        foreach (var handler in list.ToArray()) handler(data);
    }
}
