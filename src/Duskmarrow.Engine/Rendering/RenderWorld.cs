using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Rendering;

/// <summary>
/// What there is to draw in one engine: the enabled renderers, cameras, lights, particle emitters,
/// pictures and the scene's render settings. Components enter when enabled and leave when disabled,
/// so a renderer walks these lists instead of every object.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    private readonly List<MeshRenderer> _meshRenderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<PictureRenderer> _pictures = new();
    private readonly List<RenderSettings> _settings = new();

    public static RenderWorld Of(GameEngine engine) => engine.GetOrAddSystem<RenderWorld>();

    /// <summary>The render world of the current engine, or null when no engine runs.</summary>
    public static RenderWorld? Current => GameEngine.Current is { } e ? Of(e) : null;

    public ListView<MeshRenderer> MeshRenderers => new(_meshRenderers);

    public ListView<Camera> Cameras => new(_cameras);

    public ListView<Light> Lights => new(_lights);

    public ListView<ParticleEmitter> Emitters => new(_emitters);

    public ListView<PictureRenderer> Pictures => new(_pictures);

    private readonly RenderEnvironment _default = RenderEnvironment.Default;

    /// <summary>The environment of the settings enabled last, or a default one when the scene has none.</summary>
    public RenderEnvironment Environment => _settings.Count > 0 ? _settings[^1].Environment : _default;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
            {
                if (c.SceneObject.Tag == Camera.MAIN_CAMERA_TAG) return c;
            }
            return null;
        }
    }

    /// <summary>Fills <paramref name="into"/> with the enabled cameras, lowest depth first (drawn first).</summary>
    public void CamerasInDrawOrder(List<Camera> into)
    {
        into.Clear();
        into.AddRange(_cameras);
        // Insertion sort: a handful of cameras, stable, no allocation.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].Depth > c.Depth)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    private readonly List<RenderComponent> _prepared = new();
    private int _preparedMeshes, _preparedLights, _preparedEmitters, _preparedPictures;
    private int _preparedForLoad = -1;

    /// <summary>
    /// Keeps room in the lists for what a tree made ahead adds when it is switched on in play (a wave of
    /// zombies, a muzzle flash's light), so that its first appearance does not grow them. The counts
    /// add up over the trees one scene makes ahead (room for more than ever shows at once costs a few
    /// pointers) and start again with the next scene, so that a long session does not keep growing them.
    /// </summary>
    internal override void OnPreparedAhead(SceneObject root)
    {
        if (Engine.Scenes.LoadCount != _preparedForLoad)
        {
            _preparedForLoad = Engine.Scenes.LoadCount;
            _preparedMeshes = _preparedLights = _preparedEmitters = _preparedPictures = 0;
        }
        root.GetComponentsInChildren(_prepared, includeInactive: true);
        foreach (var c in _prepared)
        {
            switch (c)
            {
                case MeshRenderer: _preparedMeshes++; break;
                case Light: _preparedLights++; break;
                case ParticleEmitter: _preparedEmitters++; break;
                case PictureRenderer: _preparedPictures++; break;
            }
        }
        _prepared.Clear();
        _meshRenderers.EnsureCapacity(_meshRenderers.Count + _preparedMeshes);
        _lights.EnsureCapacity(_lights.Count + _preparedLights);
        _emitters.EnsureCapacity(_emitters.Count + _preparedEmitters);
        _pictures.EnsureCapacity(_pictures.Count + _preparedPictures);
    }

    internal void Add(MeshRenderer r) => _meshRenderers.Add(r);
    internal void Remove(MeshRenderer r) => _meshRenderers.Remove(r);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(ParticleEmitter e) => _emitters.Add(e);
    internal void Remove(ParticleEmitter e) => _emitters.Remove(e);
    internal void Add(PictureRenderer p) => _pictures.Add(p);
    internal void Remove(PictureRenderer p) => _pictures.Remove(p);
    internal void Add(RenderSettings s) => _settings.Add(s);
    internal void Remove(RenderSettings s) => _settings.Remove(s);

    public override void Dispose()
    {
        _meshRenderers.Clear();
        _cameras.Clear();
        _lights.Clear();
        _emitters.Clear();
        _pictures.Clear();
        _settings.Clear();
    }
}
