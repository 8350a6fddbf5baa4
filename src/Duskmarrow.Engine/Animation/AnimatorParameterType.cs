namespace Duskmarrow.Engine.Animation;

public enum AnimatorParameterType
{
    FLOAT,
    INT,
    BOOL,

    /// <summary>A bool that the transition it fires clears again.</summary>
    TRIGGER,
}
