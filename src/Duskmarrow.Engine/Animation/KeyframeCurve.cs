/*
 * Gives a vector for a time from a set of keys: the constructor sorts them into two parallel
 * arrays, and Evaluate blends the two keys around the time.
 */
using System.Numerics;

namespace Duskmarrow.Engine.Animation;

/// <summary>A vector keyed at times in seconds; held at the first and last key outside them.</summary>
internal sealed class KeyframeCurve
{
    private readonly float[] _times;
    private readonly Vector3[] _values;
    private readonly PoseInterpolation _interpolation;

    public KeyframeCurve((float time, Vector3 value)[] keys, PoseInterpolation interpolation)
    {
        if (keys.Length == 0) throw new ArgumentException("a keyframed track needs at least one key");
        var sorted = keys.OrderBy(k => k.time).ToArray();
        _times = sorted.Select(k => k.time).ToArray();
        _values = sorted.Select(k => k.value).ToArray();
        _interpolation = interpolation;
    }

    public Vector3 Evaluate(float t)
    {
        if (t <= _times[0]) return _values[0];
        int last = _times.Length - 1;
        if (t >= _times[last]) return _values[last];
        // A miss returns the complement of the next later key's index: for times 0, 1, 3 and t =
        // 2, hi is 2, lo is 1 and u is 0.5.
        int i = Array.BinarySearch(_times, t);
        if (i >= 0) return _values[i];
        int hi = ~i, lo = hi - 1;
        float span = _times[hi] - _times[lo];
        float u = span > 0f ? (t - _times[lo]) / span : 1f;
        // Flattens both ends: 0.25 becomes about 0.156, while 0.5 stays.
        if (_interpolation == PoseInterpolation.SMOOTH) u = u * u * (3f - 2f * u);
        return Vector3.Lerp(_values[lo], _values[hi], u);
    }
}
