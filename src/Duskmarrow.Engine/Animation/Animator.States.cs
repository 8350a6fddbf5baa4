namespace Duskmarrow.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Enters <paramref name="stateName"/> at once, at <paramref name="normalizedTime"/> of its length,
    /// restarting it if it already plays. Layer -1 means the first layer that has such a state.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) =>
        Go(stateName, layer, normalizedTime, 0f, nameof(Play));

    /// <summary>As <see cref="Play"/>, blending the pose over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0f) =>
        Go(stateName, layer, normalizedTime, MathF.Max(duration, 0f), nameof(CrossFade));

    public AnimatorStateInfo GetCurrentStateInfo(int layer) =>
        Layer(layer, nameof(GetCurrentStateInfo))?.Info ?? new AnimatorStateInfo("", 0f, 0f, false, 0f);

    /// <summary>The name of the state <paramref name="layer"/> plays; "" without one.</summary>
    public string GetCurrentStateName(int layer) => Layer(layer, nameof(GetCurrentStateName))?.State?.Name ?? "";

    public bool IsInState(int layer, string stateName) => GetCurrentStateName(layer) == stateName;

    /// <summary>True while the pose still blends from the previous state.</summary>
    public bool IsInTransition(int layer) => Layer(layer, nameof(IsInTransition))?.Previous != null;

    public bool HasState(int layer, string stateName) =>
        layer >= 0 && layer < _layers.Length && _layers[layer].Layer.FindState(stateName) != null;

    public int GetLayerIndex(string layerName) => _controller?.GetLayerIndex(layerName) ?? -1;

    /// <summary>Sets how strongly a layer above the base shows, from 0 (not at all) to 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        var l = Layer(layer, nameof(SetLayerWeight));
        if (l != null) l.Weight = Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer) => Layer(layer, nameof(GetLayerWeight))?.Weight ?? 0f;
}
