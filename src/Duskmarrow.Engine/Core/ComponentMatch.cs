namespace Duskmarrow.Engine.Core;

/// <summary>
/// Whether a component's type is a <typeparamref name="T"/>, remembered per type. Scans over every
/// component of the scene test thousands of them each frame; a type cast in shared generic code goes
/// through the runtime's cast cache, which allocates as it fills and refills, where this asks each type once.
/// </summary>
internal static class ComponentMatch<T> where T : class
{
    // Each thread has its own table: the engines of parallel runs scan at the same time.
    [ThreadStatic] private static Dictionary<Type, bool>? t_known;

    public static bool Is(Component c)
    {
        var known = t_known ??= new Dictionary<Type, bool>();
        var type = c.GetType();
        if (!known.TryGetValue(type, out bool match))
        {
            match = typeof(T).IsAssignableFrom(type);
            known[type] = match;
        }
        return match;
    }
}
