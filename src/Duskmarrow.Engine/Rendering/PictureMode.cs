namespace Duskmarrow.Engine.Rendering;

public enum PictureMode
{
    /// <summary>
    /// Drawn flat over the 3D views, centred on the object's position read as screen pixels from the
    /// bottom left (what a camera's WorldToScreenPoint gives).
    /// </summary>
    SCREEN,

    /// <summary>A quad in the world at the object's placement, facing along its -Z (towards a camera looking at +Z).</summary>
    WORLD,
}
