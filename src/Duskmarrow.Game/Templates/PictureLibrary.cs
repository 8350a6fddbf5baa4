using Duskmarrow.Engine.Graphics;

namespace Duskmarrow.Game.Templates;

/// <summary>The game's pictures (icons, reticles, logos) by name, made in code at start-up.</summary>
public static class PictureLibrary
{
    private static readonly Dictionary<string, Picture> Pictures = new(StringComparer.Ordinal);

    public static void Register(Picture picture)
    {
        lock (Pictures) Pictures[picture.Name] = picture;
    }

    public static Picture? Find(string name)
    {
        lock (Pictures) return Pictures.TryGetValue(name, out var p) ? p : null;
    }

    public static Picture Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"no picture named \"{name}\"");
}
