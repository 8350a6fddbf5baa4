using System.Reflection;
using System.Runtime.CompilerServices;

namespace Duskmarrow.Desktop.App;

/// <summary>
/// Compiles the game's code on a background thread at start-up. Without it the first zombie, the first
/// shot and the first kill each stall a frame for tens of milliseconds while their code is compiled.
/// </summary>
internal static class CodeWarmer
{
    private const BindingFlags ALL = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                     BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static void Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() =>
        {
            // Collisions of each kind of shape first: their code is the largest compiled on first contact.
            try { Duskmarrow.Engine.Physics.PhysicsWarmUp.Run(); }
            catch (Exception) { /* warming is an optimisation; the game compiles on first use instead */ }
            // Then the zombies' shared animations and voices, needed by the first wave two seconds into a level,
            // and the meshes and sounds the game would otherwise make in the middle of play.
            Duskmarrow.Game.Templates.ZombieWarmUp.Run();
            Duskmarrow.Game.Art.ArtWarmUp.Run();
            foreach (var assembly in assemblies) Warm(assembly);
        })
        {
            IsBackground = true,
            Name = "code warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    private static void Warm(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(ALL).Cast<MethodBase>().Concat(type.GetConstructors(ALL)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception) { /* a method that cannot be prepared ahead is compiled on first call */ }
            }
        }
    }
}
