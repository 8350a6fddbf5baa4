/*
 * Holds one transition test as read-only data: the parameter, by name and by index, the comparison
 * mode and the threshold; it does no comparing itself.
 */
namespace Duskmarrow.Engine.Animation;

/// <summary>One test of a transition on a parameter.</summary>
public readonly struct AnimatorCondition
{
    internal AnimatorCondition(int parameterIndex, string parameter, AnimatorConditionMode mode, float threshold)
    {
        ParameterIndex = parameterIndex;
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public string Parameter { get; }

    public AnimatorConditionMode Mode { get; }

    public float Threshold { get; }

    internal int ParameterIndex { get; }
}
