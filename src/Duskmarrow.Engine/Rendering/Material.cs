using Duskmarrow.Engine.Graphics;

namespace Duskmarrow.Engine.Rendering;

/// <summary>
/// How a mesh's surface looks: a base colour multiplied with the vertex colours, an emissive colour
/// added after lighting (glowing eyes, hot metal), and an unlit flag for things that ignore light.
/// A base colour with alpha below 1 is drawn blended, after the opaque surfaces. Materials are shared
/// by reference, so changing one changes every renderer that uses it.
/// </summary>
public sealed class Material
{
    public Material(string name, Color baseColor)
    {
        Name = name;
        BaseColor = baseColor;
    }

    public Material(string name)
        : this(name, Color.White)
    {
    }

    public string Name { get; }

    public Color BaseColor { get; set; }

    /// <summary>Added to the lit colour; fog thins it less than lit surfaces, so glows carry farther.</summary>
    public Color EmissiveColor { get; set; } = Color.Black;

    /// <summary>Ignores the lights: base × vertex colour, still fogged.</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn from both sides (thin leaves, flags, quads seen from behind).</summary>
    public bool DoubleSided { get; set; }

    public bool IsTransparent => BaseColor.A < 0.999f;

    public override string ToString() => Name;
}
