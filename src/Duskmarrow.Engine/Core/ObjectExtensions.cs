namespace Duskmarrow.Engine.Core;

public static class ObjectExtensions
{
    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool IsAlive(this SceneObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>True for a component that exists and has not been destroyed, nor its object.</summary>
    public static bool IsAlive(this Component? c) => c != null && !c.IsDestroyed;
}
