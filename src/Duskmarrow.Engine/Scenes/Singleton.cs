using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Scenes;

/// <summary>The takeover of a persistent singleton: the newest copy wins.</summary>
public static class Singleton
{
    /// <summary>
    /// Registers <paramref name="self"/> in <paramref name="instance"/>. An older registered copy is
    /// destroyed first (its object or only its component, as <paramref name="mode"/> says). With
    /// <paramref name="persist"/> the new copy's object survives scene loads. Registering the copy that is
    /// already registered changes nothing.
    /// </summary>
    public static void Claim<T>(ref T? instance, T self, TakeoverMode mode, bool persist = true) where T : Component
    {
        if (ReferenceEquals(instance, self)) return;
        var older = instance;
        if (older.IsAlive())
        {
            if (mode == TakeoverMode.DESTROY_OBJECT) SceneObject.Destroy(older!.SceneObject);
            else SceneObject.Destroy(older!);
        }
        instance = self;
        if (persist) self.SceneObject.MarkPersistent();
    }

    /// <summary>Clears the registration when the registered copy is the one going away.</summary>
    public static void Release<T>(ref T? instance, T self) where T : Component
    {
        if (ReferenceEquals(instance, self)) instance = null;
    }

    /// <summary>
    /// <see cref="Claim{T}(ref T, T, TakeoverMode, bool)"/> for a singleton each engine keeps its own
    /// of: the copy takes over only from the older copy of its own engine.
    /// </summary>
    public static void Claim<T>(EngineLocal<T?> instance, T self, TakeoverMode mode, bool persist = true) where T : Component
    {
        var engine = self.SceneObject.Engine;
        var held = instance.Of(engine);
        Claim(ref held, self, mode, persist);
        instance.Set(engine, held);
    }

    public static void Release<T>(EngineLocal<T?> instance, T self) where T : Component
    {
        if (self.SceneObjectOrNull?.Engine is not { } engine) return;
        if (ReferenceEquals(instance.Of(engine), self)) instance.Set(engine, null);
    }
}
