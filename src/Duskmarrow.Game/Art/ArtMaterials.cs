using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;

namespace Duskmarrow.Game.Art;

/// <summary>
/// Materials shared by the art: the colours live in the meshes' vertices, so most things share one
/// white lit material; glows and flashes have their own.
/// </summary>
public static class ArtMaterials
{
    /// <summary>Lit, coloured by the mesh's vertex colours.</summary>
    public static readonly Material VertexLit = new("vertex lit", Color.White);

    /// <summary>Lit from both sides (leaves of paper, cloth, thin boards).</summary>
    public static readonly Material VertexLitDoubleSided = new("vertex lit, both sides", Color.White) { DoubleSided = true };

    /// <summary>Glowing zombie eyes: the colour comes through fog and darkness.</summary>
    public static readonly Material ZombieEyes = new("zombie eyes", new Color(0.3f, 0.25f, 0.1f))
    {
        // Bright enough that the third of it the densest fog lets through still reads as two sparks.
        EmissiveColor = new Color(2.6f, 1.7f, 0.55f),
    };

    /// <summary>The moon-pale glow of a zombie's second kind of eyes.</summary>
    public static readonly Material ZombieEyesPale = new("zombie eyes, pale", new Color(0.2f, 0.25f, 0.3f))
    {
        EmissiveColor = new Color(1.4f, 2.0f, 2.4f),
    };

    /// <summary>A glowing element of a weapon or prop (lamps, sights).</summary>
    public static Material Glow(string name, Color color, float strength = 1f) =>
        new(name, color) { EmissiveColor = color.Scaled(strength), Unlit = true };
}
