namespace Duskmarrow.Engine.Animation;

public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    IF,

    /// <summary>The bool is clear.</summary>
    IF_NOT,

    GREATER,
    LESS,
    EQUALS,
    NOT_EQUAL,
}
