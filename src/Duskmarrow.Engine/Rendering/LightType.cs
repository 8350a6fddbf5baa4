namespace Duskmarrow.Engine.Rendering;

public enum LightType
{
    /// <summary>Shines from its position in all directions, fading to nothing at its range.</summary>
    POINT,

    /// <summary>Parallel light along the object's forward axis (the moon); position and range do not matter.</summary>
    DIRECTIONAL,
}
