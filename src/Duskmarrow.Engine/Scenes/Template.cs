using System.Numerics;
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Scenes;

/// <summary>
/// A stored object tree that is made at run time. The builder returns a new root (with its children and
/// components, their fields set); it runs inside a build scope, so creation calls happen only after the
/// tree is complete and placed.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

    /// <summary>One engine's trees of a template made ahead, and whether those handed out come back.</summary>
    private sealed class EngineStock
    {
        // Switched off, for the placed Instantiate to hand out, oldest first.
        public readonly Queue<SceneObject> Trees = new();
        public bool Recycles;
    }

    // Each engine keeps its own stocks: a template may be shared by engines stepped on other threads.
    private static readonly EngineLocal<Dictionary<Template, EngineStock>> _stocks = new(() => new());

    private static EngineStock StockOf(Template template, GameEngine engine)
    {
        var all = _stocks.Of(engine);
        if (!all.TryGetValue(template, out var stock))
        {
            stock = new EngineStock();
            all[template] = stock;
        }
        return stock;
    }

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Makes the tree at the template's own placement, at the root.</summary>
    public SceneObject Instantiate()
    {
        var engine = GameEngine.Require();
        using (engine.BeginBuild()) return _build();
    }

    /// <summary>Makes the tree at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var engine = GameEngine.Require();
        if (parent == null && TakeStocked(engine) is { } stocked)
        {
            stocked.Transform.SetPositionAndRotation(position, rotation);
            stocked.SetActive(true);
            return stocked;
        }
        using (engine.BeginBuild())
        {
            var root = _build();
            if (parent != null) root.Transform.SetParent(parent, false);
            else if (StockOf(this, engine).Recycles) root.recycleTo = this;
            root.Transform.SetPositionAndRotation(position, rotation);
            return root;
        }
    }

    /// <summary>Whether a destroyed tree of this template goes back to its stock (false once the stock is cleared or renewed elsewhere).</summary>
    internal bool TakesBack(SceneObject obj) => StockOf(this, obj.Engine).Recycles;

    internal void TakeBack(SceneObject obj) => StockOf(this, obj.Engine).Trees.Enqueue(obj);

    /// <summary>
    /// Makes the tree switched off, to be placed and switched on later: none of its creation or enable
    /// calls runs until then, so switching it on behaves as a fresh instance would while the building
    /// (and what it allocates) happens ahead, e.g. at a level's load instead of in a play frame.
    /// </summary>
    public SceneObject Prepare()
    {
        var engine = GameEngine.Require();
        using (engine.BeginBuild())
        {
            var root = _build();
            root.SetActive(false);
            engine.PreparedAhead(root);
            return root;
        }
    }

    /// <summary>Trees made ahead and not yet handed out (some may have gone with their scene).</summary>
    public int StockCount => GameEngine.Current is { } engine ? StockOf(this, engine).Trees.Count : 0;

    /// <summary>
    /// Makes <paramref name="count"/> trees ahead, switched off, for <see cref="Instantiate(Vector3, Quaternion, Transform?)"/>
    /// at the root to hand out in order instead of building one in the frame that asks. Trees made ahead for an
    /// earlier scene or engine are dropped first. Returns the first tree made (to read what it refers to), or null.
    /// With <paramref name="recycle"/>, a tree handed out (or built past the stock) that is destroyed while still
    /// at the root comes back to the end of the stock instead, put back to how it was made: what fires many
    /// short-lived trees then never builds one in play, however many it fires.
    /// </summary>
    public SceneObject? Stock(int count, bool recycle = false)
    {
        ClearStock();
        var stock = StockOf(this, GameEngine.Require());
        stock.Recycles = recycle;
        SceneObject? first = null;
        for (int i = 0; i < count; i++)
        {
            var obj = Prepare();
            if (recycle) obj.recycleTo = this;
            first ??= obj;
            stock.Trees.Enqueue(obj);
        }
        return first;
    }

    /// <summary>Removes the trees made ahead that were not handed out; those out in play are destroyed as usual from now on.</summary>
    public void ClearStock()
    {
        if (GameEngine.Current is not { } engine) return;
        var stock = StockOf(this, engine);
        stock.Recycles = false;
        while (stock.Trees.TryDequeue(out var obj))
        {
            if (!obj.IsDestroyed) SceneObject.Destroy(obj);
        }
    }

    private SceneObject? TakeStocked(GameEngine engine)
    {
        var trees = StockOf(this, engine).Trees;
        while (trees.TryDequeue(out var obj))
        {
            // A tree of an unloaded scene is gone; one switched on by hand is in use.
            if (!obj.IsDestroyed && !obj.ActiveSelf) return obj;
        }
        return null;
    }

    /// <summary>
    /// Makes the tree under <paramref name="parent"/>. With <paramref name="keepLocalPlacement"/> the
    /// template's placement is taken relative to the parent; otherwise it stays in world space.
    /// </summary>
    public SceneObject Instantiate(Transform parent, bool keepLocalPlacement = true)
    {
        var engine = GameEngine.Require();
        using (engine.BeginBuild())
        {
            var root = _build();
            root.Transform.SetParent(parent, worldPositionStays: !keepLocalPlacement);
            return root;
        }
    }

    public override string ToString() => Name;
}
