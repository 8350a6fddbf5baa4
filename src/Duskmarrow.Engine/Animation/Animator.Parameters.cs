/*
 * Reads and writes parameters by name through two shared helpers, Set and Get, which carry every
 * type as a float and are told the calling method's name and the parameter types it accepts.
 */
namespace Duskmarrow.Engine.Animation;

public sealed partial class Animator
{
    public void SetTrigger(string name) => Set(name, 1f, nameof(SetTrigger), AnimatorParameterType.TRIGGER);

    public void ResetTrigger(string name) => Set(name, 0f, nameof(ResetTrigger), AnimatorParameterType.TRIGGER);

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, nameof(SetBool), AnimatorParameterType.BOOL);

    /// <summary>A bool's value, or whether a trigger is still waiting to be used.</summary>
    public bool GetBool(string name) => Get(name, nameof(GetBool), AnimatorParameterType.BOOL, AnimatorParameterType.TRIGGER) != 0f;

    public void SetFloat(string name, float value) => Set(name, value, nameof(SetFloat), AnimatorParameterType.FLOAT);

    public float GetFloat(string name) => Get(name, nameof(GetFloat), AnimatorParameterType.FLOAT);

    /// <summary>
    /// The int travels as a float, which holds whole numbers exactly only up to 16,777,216 either
    /// side of zero.
    /// </summary>
    public void SetInteger(string name, int value) => Set(name, value, nameof(SetInteger), AnimatorParameterType.INT);

    public int GetInteger(string name) => (int)Get(name, nameof(GetInteger), AnimatorParameterType.INT);
}
