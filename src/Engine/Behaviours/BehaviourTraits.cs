/*
 * Finds by reflection which callbacks a behaviour type overrides and caches the answer per type,
 * so later behaviours of that type skip the search.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tandrel.Engine.Behaviours;

/// <summary>Which per-frame callbacks a behaviour type overrides, so the frame loop visits only those.</summary>
internal sealed record BehaviourTraits(bool hasStart, bool hasUpdate, bool hasLateUpdate)
{
    private static readonly ConcurrentDictionary<Type, BehaviourTraits> Cache = new();

    public bool runsEveryFrame => hasUpdate || hasLateUpdate;

    public static BehaviourTraits Of(Type type) => Cache.GetOrAdd(type, t => new BehaviourTraits(
        Overrides(t, "Start"), Overrides(t, "Update"), Overrides(t, "LateUpdate")));

    private static bool Overrides(Type type, string method)
    {
        var found = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // GetMethod finds the most derived version, so an override inherited from a class between
        // Behaviour and this type counts too.
        return found is not null && found.DeclaringType != typeof(Behaviour);
    }
}
