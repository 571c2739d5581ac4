using System.Collections.Concurrent;
using System.Reflection;

namespace Whittle.Platform.Scene;

/// <summary>Which of the per-frame hooks a component type overrides; worked out once per type.</summary>
internal readonly record struct ComponentHooks(bool FixedUpdate, bool Update, bool LateUpdate)
{
    // Worlds are built on worker threads too (the item pictures), so the cache is shared safely.
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentHooks(
        Overrides(t, nameof(Component.FixedUpdate)), Overrides(t, nameof(Component.Update)), Overrides(t, nameof(Component.LateUpdate))));

    private static bool Overrides(Type type, string name)
    {
        // A type that cannot be read plainly is visited, as every component was.
        MethodInfo? method;
        try
        {
            method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        }
        catch (AmbiguousMatchException)
        {
            return true;
        }
        return method is null || method.DeclaringType != typeof(Component);
    }
}
