using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Scenes;

namespace Duskmarrow.Game.Templates;

/// <summary>
/// The game's templates by name. Content files name the templates they use (a zombie kind its figure, a
/// weapon its arms and bullet); the names are resolved here when the content loads, so a misspelt name
/// stops start-up with a message instead of failing in the middle of a level. Each engine has a library
/// of its own; a thread that runs no engine (a program checking its content before it starts) has its own too.
/// </summary>
public static class TemplateLibrary
{
    private static readonly EngineLocal<Dictionary<string, Template>> PerEngine = new(() => new(StringComparer.Ordinal));

    [ThreadStatic] private static Dictionary<string, Template>? _withoutEngine;

    private static Dictionary<string, Template> Templates =>
        GameEngine.Current is { } engine ? PerEngine.Of(engine) : _withoutEngine ??= new(StringComparer.Ordinal);

    public static void Register(Template template) => Templates[template.Name] = template;

    public static bool Contains(string name) => Templates.ContainsKey(name);

    public static Template? Find(string name) => Templates.TryGetValue(name, out var t) ? t : null;

    /// <summary>The template of that name; throws with the name when there is none.</summary>
    public static Template Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"no template named \"{name}\"");

    public static IReadOnlyCollection<string> Names => Templates.Keys.ToArray();
}
