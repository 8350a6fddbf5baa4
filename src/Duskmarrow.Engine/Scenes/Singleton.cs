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
}
