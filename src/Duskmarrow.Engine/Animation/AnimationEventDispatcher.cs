using System.Collections.Concurrent;
using System.Reflection;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Animation;

/// <summary>Finds and calls the methods that animation events name, on the components of one object.</summary>
internal static class AnimationEventDispatcher
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<(Type, string, AnimationEventArgument), Receiver?> Cache = new();

    /// <summary>Calls the event's method on every component of <paramref name="obj"/> that has one; returns how many did.</summary>
    public static int Dispatch(SceneObject obj, AnimationEvent ev, Component skip)
    {
        int calls = 0;
        foreach (var c in obj.Components.ToArray())
        {
            if (c.IsDestroyed || ReferenceEquals(c, skip)) continue;
            var receiver = Cache.GetOrAdd((c.GetType(), ev.FunctionName, ev.Argument), static key => Find(key.Item1, key.Item2, key.Item3));
            if (receiver == null) continue;
            calls++;
            try
            {
                receiver.Method.Invoke(c, receiver.Arguments(ev));
            }
            catch (TargetInvocationException e)
            {
                Log.Error($"animation event {ev.FunctionName} on {obj.Name} ({c.GetType().Name}) failed: {e.InnerException ?? e}");
            }
        }
        return calls;
    }

    private static Receiver? Find(Type type, string name, AnimationEventArgument argument)
    {
        var candidates = new List<MethodInfo>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            candidates.AddRange(t.GetMethods(Declared).Where(m => m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1));
        }
        Type? wanted = argument switch
        {
            AnimationEventArgument.STRING => typeof(string),
            AnimationEventArgument.INT => typeof(int),
            AnimationEventArgument.FLOAT => typeof(float),
            _ => null,
        };
        MethodInfo? With(Type? p) => candidates.FirstOrDefault(m =>
            p == null ? m.GetParameters().Length == 0 : m.GetParameters() is [var only] && only.ParameterType == p);

        if (wanted != null && With(wanted) is { } typed) return new Receiver(typed, ev => [ArgumentOf(ev)]);
        if (With(typeof(AnimationEvent)) is { } whole) return new Receiver(whole, ev => [ev]);
        if (With(null) is { } plain) return new Receiver(plain, _ => []);
        // An event without an argument may still reach a method that takes one: it gets the default.
        foreach (var p in new[] { typeof(string), typeof(int), typeof(float) })
        {
            if (With(p) is { } m) return new Receiver(m, _ => [p == typeof(string) ? "" : p == typeof(int) ? 0 : 0f]);
        }
        return null;
    }

    private static object ArgumentOf(AnimationEvent ev) => ev.Argument switch
    {
        AnimationEventArgument.STRING => ev.StringParameter,
        AnimationEventArgument.INT => ev.IntParameter,
        _ => ev.FloatParameter,
    };

    private sealed record Receiver(MethodInfo Method, Func<AnimationEvent, object?[]> Arguments);
}
