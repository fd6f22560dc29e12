namespace Tandrel.Engine.SceneGraph;

/// <summary>
/// The slot a kind of component takes on every object (a layout group, a scroll view...) when the per-frame
/// passes look for it on each object: finding it is one array read instead of a walk over the components.
/// </summary>
internal static class ComponentSlot<T> where T : Component
{
    public static readonly int index = ComponentSlots.Claim();
}

internal static class ComponentSlots
{
    private static int _count;

    public static int count => Volatile.Read(ref _count);

    public static int Claim() => Interlocked.Increment(ref _count) - 1;
}
