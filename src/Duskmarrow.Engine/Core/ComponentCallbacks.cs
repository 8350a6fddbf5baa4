/*
 * Works out by reflection which frame and contact methods a component type overrides, and returns
 * them as flags. Component.Bind asks for the flags when a component is attached, and
 * GameEngine.OnComponentAdded uses them to pick the frame lists it joins. The answer is cached per
 * type, so later instances skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Duskmarrow.Engine.Core;

/// <summary>Which frame calls a component type overrides, so that the frame loop skips the rest.</summary>
[Flags]
internal enum ComponentCallbacks
{
    NONE = 0,
    FIXED_UPDATE = 1,
    UPDATE = 2,
    LATE_UPDATE = 4,
    CONTACT = 8,
}

internal static class ComponentCallbacksExtensions
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    public static ComponentCallbacks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static ComponentCallbacks Compute(Type type)
    {
        var result = ComponentCallbacks.NONE;
        if (Overrides(type, "FixedUpdate")) result |= ComponentCallbacks.FIXED_UPDATE;
        if (Overrides(type, "Update")) result |= ComponentCallbacks.UPDATE;
        if (Overrides(type, "LateUpdate")) result |= ComponentCallbacks.LATE_UPDATE;
        if (Overrides(type, "OnContactBegin")) result |= ComponentCallbacks.CONTACT;
        return result;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // The base definition must be Component's own, which excludes a method that only shares
        // the name; the last test excludes the inherited empty body.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
