using Duskmarrow.Engine.Scenes;

namespace Duskmarrow.Game.Templates;

/// <summary>
/// The game's templates by name. Content files name the templates they use (a zombie kind its figure, a
/// weapon its arms and bullet); the names are resolved here when the content loads, so a misspelt name
/// stops start-up with a message instead of failing in the middle of a level.
/// </summary>
public static class TemplateLibrary
{
    private static readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal);

    public static void Register(Template template)
    {
        lock (Templates) Templates[template.Name] = template;
    }

    public static bool Contains(string name)
    {
        lock (Templates) return Templates.ContainsKey(name);
    }

    public static Template? Find(string name)
    {
        lock (Templates) return Templates.TryGetValue(name, out var t) ? t : null;
    }

    /// <summary>The template of that name; throws with the name when there is none.</summary>
    public static Template Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"no template named \"{name}\"");

    public static IReadOnlyCollection<string> Names
    {
        get { lock (Templates) return Templates.Keys.ToArray(); }
    }
}
