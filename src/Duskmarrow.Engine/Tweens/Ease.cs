namespace Duskmarrow.Engine.Tweens;

public enum Ease
{
    LINEAR,
    IN_QUAD,
    OUT_QUAD,
    IN_OUT_QUAD,
    OUT_CUBIC,

    /// <summary>Overshoots a little past the end and settles back: a pop-in.</summary>
    OUT_BACK,
}
