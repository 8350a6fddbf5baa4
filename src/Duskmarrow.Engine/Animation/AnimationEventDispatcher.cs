using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Animation;

/// <summary>Finds and calls the methods that animation events name, on the components of one object.</summary>
/// <remarks>
/// Each (component type, method name, argument kind) is looked up once and compiled to a delegate, so a
/// call is a plain delegate call: no argument array, no boxed argument, no reflection per event.
/// </remarks>
internal static class AnimationEventDispatcher
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<(Type, string, AnimationEventArgument), Receiver?> Cache = new();

    // The components are copied before the calls (a receiver may add or remove components); dispatches
    // nest when a receiver's work fires another animator's events, so each depth has its own buffer.
    [ThreadStatic] private static List<List<Component>>? _buffers;
    [ThreadStatic] private static int _depth;

    /// <summary>Calls the event's method on every component of <paramref name="obj"/> that has one; returns how many did.</summary>
    public static int Dispatch(SceneObject obj, AnimationEvent ev, Component skip)
    {
        var buffers = _buffers ??= new List<List<Component>>();
        if (_depth == buffers.Count) buffers.Add(new List<Component>());
        var components = buffers[_depth++];
        try
        {
            foreach (var c in obj.Components) components.Add(c);
            int calls = 0;
            foreach (var c in components)
            {
                if (c.IsDestroyed || ReferenceEquals(c, skip)) continue;
                var receiver = Cache.GetOrAdd((c.GetType(), ev.FunctionName, ev.Argument), static key => Find(key.Item1, key.Item2, key.Item3));
                if (receiver == null) continue;
                calls++;
                try
                {
                    receiver.Call(c, ev);
                }
                catch (Exception e)
                {
                    Log.Error($"animation event {ev.FunctionName} on {obj.Name} ({c.GetType().Name}) failed: {e}");
                }
            }
            return calls;
        }
        finally
        {
            components.Clear();
            _depth--;
        }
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

        var component = Expression.Parameter(typeof(Component), "component");
        var ev = Expression.Parameter(typeof(AnimationEvent), "ev");
        Receiver Compile(MethodInfo method, Expression? arg)
        {
            var target = Expression.Convert(component, method.DeclaringType!);
            var call = arg == null ? Expression.Call(target, method) : Expression.Call(target, method, arg);
            return new Receiver(Expression.Lambda<Action<Component, AnimationEvent>>(call, component, ev).Compile());
        }

        if (wanted != null && With(wanted) is { } typed)
        {
            Expression arg = argument switch
            {
                AnimationEventArgument.STRING => Expression.Property(ev, nameof(AnimationEvent.StringParameter)),
                AnimationEventArgument.INT => Expression.Property(ev, nameof(AnimationEvent.IntParameter)),
                _ => Expression.Property(ev, nameof(AnimationEvent.FloatParameter)),
            };
            return Compile(typed, arg);
        }
        if (With(typeof(AnimationEvent)) is { } whole) return Compile(whole, ev);
        if (With(null) is { } plain) return Compile(plain, null);
        // An event without an argument may still reach a method that takes one: it gets the default.
        foreach (var p in new[] { typeof(string), typeof(int), typeof(float) })
        {
            if (With(p) is { } m) return Compile(m, p == typeof(string) ? Expression.Constant("") : Expression.Default(p));
        }
        return null;
    }

    private sealed record Receiver(Action<Component, AnimationEvent> Call);
}
