using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;

namespace Duskmarrow.Game.Templates;

/// <summary>
/// The game's pictures (icons, reticles, logos) by name, made in code at start-up. The pictures
/// themselves are painted once and shared; which names a game knows is its engine's own (or, on a
/// thread that runs no engine, the thread's).
/// </summary>
public static class PictureLibrary
{
    private static readonly EngineLocal<Dictionary<string, Picture>> PerEngine = new(() => new(StringComparer.Ordinal));

    [ThreadStatic] private static Dictionary<string, Picture>? _withoutEngine;

    private static Dictionary<string, Picture> Pictures =>
        GameEngine.Current is { } engine ? PerEngine.Of(engine) : _withoutEngine ??= new(StringComparer.Ordinal);

    public static void Register(Picture picture) => Pictures[picture.Name] = picture;

    public static Picture? Find(string name) => Pictures.TryGetValue(name, out var p) ? p : null;

    public static Picture Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"no picture named \"{name}\"");
}
