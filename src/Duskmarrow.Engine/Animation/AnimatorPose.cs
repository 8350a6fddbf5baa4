using System.Numerics;
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Animation;

/// <summary>
/// The parts one animator poses and their rest placements. Each frame the layers' clips are sampled
/// over the rest pose: the base layer sets what its clip touches, each higher layer blends over by its
/// weight, and a state blending in fades from the one it replaces. Parts no clip touches are left alone.
/// </summary>
internal sealed class AnimatorPose
{
    private List<Transform?> _parts = new();
    private Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly Dictionary<Transform, (Quaternion rotation, Vector3 position)> _rest = new();
    private Dictionary<PoseClip, int[]> _clipParts = new(ReferenceEqualityComparer.Instance);
    // The parts found for each controller (and version) this pose was bound to, so that going back to one,
    // or binding ahead for the controllers an object may be given, builds no tables when it plays.
    private readonly Dictionary<(AnimatorController controller, int version), Binding> _bindings = new();
    private bool _missed;
    private Quaternion[] _accRot = [];
    private Vector3[] _accPos = [];
    private Quaternion[] _layerRot = [];
    private Vector3[] _layerPos = [];
    private bool[] _prevRot = [];
    private bool[] _prevPos = [];
    private bool[] _curRot = [];
    private bool[] _curPos = [];

    public int PartCount => _parts.Count;

    /// <summary>Finds the parts every clip of <paramref name="controller"/> names; the rest pose of a part is taken the first time it is seen.</summary>
    public void Bind(Transform root, AnimatorController controller, Action<string> warn)
    {
        Restore();
        var key = (controller, controller.Version);
        if (_bindings.TryGetValue(key, out var known) && known.Root == root)
        {
            known.Apply(this);
            return;
        }
        _parts = new List<Transform?>();
        _index = new Dictionary<string, int>(StringComparer.Ordinal);
        _clipParts = new Dictionary<PoseClip, int[]>(ReferenceEqualityComparer.Instance);
        _missed = false;
        foreach (var layer in controller.Layers)
        {
            foreach (var state in layer.States)
            {
                var clip = state.Clip;
                if (clip == null || _clipParts.ContainsKey(clip)) continue;
                var map = new int[clip.Tracks.Count];
                for (int k = 0; k < map.Length; k++) map[k] = PartIndex(root, clip.Tracks[k].Part, clip, warn);
                _clipParts[clip] = map;
            }
        }
        int n = _parts.Count;
        _accRot = new Quaternion[n];
        _accPos = new Vector3[n];
        _layerRot = new Quaternion[n];
        _layerPos = new Vector3[n];
        _prevRot = new bool[n];
        _prevPos = new bool[n];
        _curRot = new bool[n];
        _curPos = new bool[n];
        // A part not found may be added later: such a binding is looked up again next time.
        if (_missed) _bindings.Remove(key);
        else _bindings[key] = new Binding(root, this);
    }

    private sealed class Binding
    {
        private readonly List<Transform?> _parts;
        private readonly Dictionary<string, int> _index;
        private readonly Dictionary<PoseClip, int[]> _clipParts;
        private readonly Quaternion[] _accRot, _layerRot;
        private readonly Vector3[] _accPos, _layerPos;
        private readonly bool[] _prevRot, _prevPos, _curRot, _curPos;

        public Binding(Transform root, AnimatorPose pose)
        {
            Root = root;
            _parts = pose._parts;
            _index = pose._index;
            _clipParts = pose._clipParts;
            _accRot = pose._accRot;
            _accPos = pose._accPos;
            _layerRot = pose._layerRot;
            _layerPos = pose._layerPos;
            _prevRot = pose._prevRot;
            _prevPos = pose._prevPos;
            _curRot = pose._curRot;
            _curPos = pose._curPos;
        }

        public Transform Root { get; }

        public void Apply(AnimatorPose pose)
        {
            pose._parts = _parts;
            pose._index = _index;
            pose._clipParts = _clipParts;
            pose._accRot = _accRot;
            pose._accPos = _accPos;
            pose._layerRot = _layerRot;
            pose._layerPos = _layerPos;
            pose._prevRot = _prevRot;
            pose._prevPos = _prevPos;
            pose._curRot = _curRot;
            pose._curPos = _curPos;
        }
    }

    /// <summary>Puts the bound parts back at rest (before another controller takes over).</summary>
    public void Restore()
    {
        foreach (var t in _parts)
        {
            if (t == null || t.SceneObject.IsDestroyed || !_rest.TryGetValue(t, out var rest)) continue;
            t.LocalRotation = rest.rotation;
            t.LocalPosition = rest.position;
        }
    }

    public void Evaluate(AnimatorLayerState[] layers)
    {
        int n = _parts.Count;
        if (n == 0) return;
        Array.Fill(_accRot, Quaternion.Identity);
        Array.Fill(_accPos, Vector3.Zero);
        foreach (var layer in layers)
        {
            float weight = layer.Layer.Index == 0 ? 1f : layer.Weight;
            if (weight <= 0f || layer.State == null) continue;
            Array.Copy(_accRot, _layerRot, n);
            Array.Copy(_accPos, _layerPos, n);
            Array.Clear(_prevRot);
            Array.Clear(_prevPos);
            Array.Clear(_curRot);
            Array.Clear(_curPos);
            if (layer.Previous != null && layer.BlendDuration > 0f)
            {
                float b = Math.Clamp(layer.BlendElapsed / layer.BlendDuration, 0f, 1f);
                Sample(layer.Previous.Clip, layer.PreviousTime, 1f, _prevRot, _prevPos);
                Sample(layer.State.Clip, layer.Time, b, _curRot, _curPos);
                for (int p = 0; p < n; p++)
                {
                    // What only the old state posed fades back to the pose beneath.
                    if (_prevRot[p] && !_curRot[p]) _layerRot[p] = Quaternion.Slerp(_layerRot[p], _accRot[p], b);
                    if (_prevPos[p] && !_curPos[p]) _layerPos[p] = Vector3.Lerp(_layerPos[p], _accPos[p], b);
                }
            }
            else
            {
                Sample(layer.State.Clip, layer.Time, 1f, _curRot, _curPos);
            }
            for (int p = 0; p < n; p++)
            {
                if (_prevRot[p] || _curRot[p]) _accRot[p] = weight >= 1f ? _layerRot[p] : Quaternion.Slerp(_accRot[p], _layerRot[p], weight);
                if (_prevPos[p] || _curPos[p]) _accPos[p] = weight >= 1f ? _layerPos[p] : Vector3.Lerp(_accPos[p], _layerPos[p], weight);
            }
        }
        for (int p = 0; p < n; p++)
        {
            var t = _parts[p];
            if (t == null || t.SceneObject.IsDestroyed) continue;
            var rest = _rest[t];
            t.LocalRotation = rest.rotation * _accRot[p];
            t.LocalPosition = rest.position + _accPos[p];
        }
    }

    private void Sample(PoseClip? clip, float stateTime, float factor, bool[] rotated, bool[] moved)
    {
        if (clip == null || !_clipParts.TryGetValue(clip, out var map)) return;
        float t = clip.ClipTime(stateTime);
        var tracks = clip.Tracks;
        for (int k = 0; k < map.Length; k++)
        {
            int p = map[k];
            if (p < 0) continue;
            var track = tracks[k];
            if (track.Rotation != null)
            {
                var q = track.Rotation(t);
                _layerRot[p] = factor >= 1f ? q : Quaternion.Slerp(_layerRot[p], q, factor);
                rotated[p] = true;
            }
            if (track.Offset != null)
            {
                var o = track.Offset(t);
                _layerPos[p] = factor >= 1f ? o : Vector3.Lerp(_layerPos[p], o, factor);
                moved[p] = true;
            }
        }
    }

    private int PartIndex(Transform root, string name, PoseClip clip, Action<string> warn)
    {
        if (_index.TryGetValue(name, out int i)) return i;
        var t = root.FindDeep(name);
        if (t == null)
        {
            warn($"no part named {name} (clip {clip.Name})");
            _missed = true;
            _index[name] = -1;
            return -1;
        }
        if (!_rest.ContainsKey(t)) _rest[t] = (t.LocalRotation, t.LocalPosition);
        i = _parts.Count;
        _parts.Add(t);
        _index[name] = i;
        return i;
    }
}
