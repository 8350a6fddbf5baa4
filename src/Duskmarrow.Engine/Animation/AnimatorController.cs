using Duskmarrow.Engine.Core;
namespace Duskmarrow.Engine.Animation;

/// <summary>
/// A state machine asset shared by any number of animators: parameters, and layers of named states
/// joined by transitions. Build it once (parameters first, then layers, states and transitions);
/// animators that use it keep their own parameter values, times and layer weights.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorLayer> _layers = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public ListView<AnimatorParameter> Parameters => new(_parameters);

    public ListView<AnimatorLayer> Layers => new(_layers);

    /// <summary>Changes with every state, clip or layer added, so that animators bind again.</summary>
    internal int Version { get; private set; }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.TRIGGER, 0f);

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.BOOL, defaultValue ? 1f : 0f);

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.FLOAT, defaultValue);

    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.INT, defaultValue);

    /// <summary>Adds a layer; the first is the base layer, always at full weight.</summary>
    public AnimatorLayer AddLayer(string name, float defaultWeight = 1f)
    {
        if (_layers.Any(l => l.Name == name)) throw new ArgumentException($"controller {Name} already has a layer {name}");
        var layer = new AnimatorLayer(this, _layers.Count, name, Math.Clamp(defaultWeight, 0f, 1f));
        _layers.Add(layer);
        Touch();
        return layer;
    }

    public int FindParameter(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    public int GetLayerIndex(string name) => _layers.FindIndex(l => l.Name == name);

    internal void Touch() => Version++;

    internal int RequireParameter(string name, params AnimatorParameterType[] types)
    {
        int i = FindParameter(name);
        if (i < 0) throw new ArgumentException($"controller {Name} has no parameter {name}");
        if (!types.Contains(_parameters[i].Type))
            throw new ArgumentException($"parameter {name} of controller {Name} is a {_parameters[i].Type}, not a {string.Join(" or ", types)}");
        return i;
    }

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a parameter needs a name");
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"controller {Name} already has a parameter {name}");
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        Touch();
        return this;
    }
}
