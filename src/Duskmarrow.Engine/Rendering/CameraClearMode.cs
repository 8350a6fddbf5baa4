namespace Duskmarrow.Engine.Rendering;

public enum CameraClearMode
{
    /// <summary>Clears to the sky of the render settings before drawing.</summary>
    SKY,

    /// <summary>Keeps the colours drawn so far and clears only depth: an overlay such as the weapon view.</summary>
    DEPTH_ONLY,

    /// <summary>Draws over what is there, depth included.</summary>
    NOTHING,
}
