namespace Duskmarrow.Engine.Animation;

/// <summary>
/// A call at a time of a state: when the state's play time passes <see cref="Time"/> (on every pass of a
/// looping state), the method named <see cref="FunctionName"/> runs on every component of the
/// animator's object that has it (public or not; no argument, or one string, int or float).
/// </summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string functionName, AnimationEventArgument argument, string stringParameter, int intParameter, float floatParameter)
    {
        Time = time;
        FunctionName = functionName;
        Argument = argument;
        StringParameter = stringParameter;
        IntParameter = intParameter;
        FloatParameter = floatParameter;
    }

    /// <summary>Seconds into the state's clip.</summary>
    public float Time { get; }

    public string FunctionName { get; }

    public AnimationEventArgument Argument { get; }

    public string StringParameter { get; }

    public int IntParameter { get; }

    public float FloatParameter { get; }
}
