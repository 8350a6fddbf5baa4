using System.Numerics;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Art;

/// <summary>
/// The box parts of a zombie figure, each built around its joint (the part's origin) so that turning
/// the part bends the body there: the torso from the hips up, the head from the neck, arms from the
/// shoulders and legs from the hips down. The figure faces +Z. Parts are cached per colour set.
/// </summary>
public static class ZombieMeshes
{
    private static readonly Dictionary<(string, Color, Color, Color), Mesh> Cache = new();
    private static readonly Lazy<Mesh> _eyes = new(BuildEyes);

    public static Mesh Eyes => _eyes.Value;

    /// <summary>Beyond this distance the parts' simpler meshes are drawn: details smaller than a pixel or two go.</summary>
    public const float LOW_DETAIL_DISTANCE = 8.5f;

    /// <summary>How far in front of the neck the eyes' panels sit.</summary>
    public const float EYES_FRONT = 0.144f;

    public static Mesh TorsoLow(ZombieLook look) => Cached("torso low", look.Shirt, look.TrousersColor, look.Skin, () => BuildTorsoLow(look));

    public static Mesh HeadLow(ZombieLook look) => Cached("head low", look.Skin, look.SkinDark, look.HairColor, () => BuildHeadLow(look));

    public static Mesh ArmLow(ZombieLook look) => Cached("arm low", look.Shirt, look.Skin, look.SkinDark, () => BuildArmLow(look));

    public static Mesh LegLow(ZombieLook look) => Cached("leg low", look.TrousersColor, look.Skin, Color.Black, () => BuildLegLow(look));

    public static Mesh Torso(ZombieLook look) => Cached("torso", look.Shirt, look.TrousersColor, look.Skin, () => BuildTorso(look));

    public static Mesh Head(ZombieLook look) => Cached("head", look.Skin, look.SkinDark, look.HairColor, () => BuildHead(look));

    public static Mesh Arm(ZombieLook look, bool left) =>
        Cached(left ? "arm left" : "arm right", look.Shirt, look.Skin, look.SkinDark, () => BuildArm(look, left));

    public static Mesh Leg(ZombieLook look, bool left) =>
        Cached(left ? "leg left" : "leg right", look.TrousersColor, look.Skin, Color.Black, () => BuildLeg(look, left));

    private static Mesh Cached(string part, Color a, Color b, Color c, Func<Mesh> build)
    {
        var key = (part, a, b, c);
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var m))
            {
                m = MoonRim(build());
                Cache[key] = m;
            }
            return m;
        }
    }

    /// <summary>Cool light added to faces that look up or to the side, as the moon catches shoulders, crowns and flanks.</summary>
    public static readonly Color RimLight = new(0.24f, 0.28f, 0.42f);

    /// <summary>
    /// Lightens the faces of a part that the moon would catch: the tops of the head, shoulders and arms
    /// most, the sides less. The edge of the figure then reads against dark ground and fog where its
    /// front, turned to the player, is in shadow.
    /// </summary>
    public static Mesh MoonRim(Mesh mesh)
    {
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        for (int i = 0; i < colors.Length; i++)
        {
            var n = normals[i];
            float rim = MathF.Max(n.Y, 0f) + 0.45f * MathF.Abs(n.X) + 0.25f * MathF.Max(-n.Z, 0f);
            if (rim <= 0f) continue;
            var c = colors[i];
            colors[i] = new Color(MathF.Min(1f, c.R + RimLight.R * rim), MathF.Min(1f, c.G + RimLight.G * rim), MathF.Min(1f, c.B + RimLight.B * rim), c.A);
        }
        mesh.MarkChanged();
        return mesh;
    }

    // Faces that sit inside another part are left out: a software rasteriser pays for every vertex.
    private const BoxFaces NO_TOP = BoxFaces.ALL & ~BoxFaces.TOP;
    private const BoxFaces NO_ENDS = BoxFaces.ALL & ~(BoxFaces.TOP | BoxFaces.BOTTOM);

    private static readonly Vector3 Front = Vector3.UnitZ;
    private static readonly Vector3 Up = Vector3.UnitY;

    private static Mesh BuildTorso(ZombieLook look)
    {
        var b = new MeshBuilder { ColorVariation = 0.08f };
        var shirt = look.Shirt;
        var shirtDark = shirt.Scaled(0.72f);
        b.AddBox(new Vector3(0f, 0.04f, 0f), new Vector3(0.40f, 0.09f, 0.23f), look.TrousersColor, NO_TOP);      // waistband
        b.AddBox(new Vector3(0f, 0.33f, 0f), new Vector3(0.44f, 0.52f, 0.25f), shirt, NO_ENDS);                 // belly and chest
        b.AddBox(new Vector3(0f, 0.58f, -0.01f), new Vector3(0.52f, 0.12f, 0.26f), shirtDark);                  // shoulders
        b.AddBox(new Vector3(0f, 0.36f, -0.13f), new Vector3(0.36f, 0.36f, 0.04f), shirt, BoxFaces.BACK | BoxFaces.TOP); // hunched back
        // Torn front: skin shows through, old blood runs down the chest, a ragged hem hangs below.
        b.AddPanel(new Vector3(0.07f, 0.22f, 0.126f), Front, Up, new Vector2(0.14f, 0.16f), look.Skin);
        b.AddPanel(new Vector3(0.07f, 0.21f, 0.127f), Front, Up, new Vector2(0.05f, 0.1f), ZombieLook.Blood);
        b.AddPanel(new Vector3(-0.09f, 0.42f, 0.126f), Front, Up, new Vector2(0.1f, 0.18f), ZombieLook.Blood);
        b.AddPanel(new Vector3(-0.06f, 0.31f, 0.127f), Front, Up, new Vector2(0.05f, 0.08f), ZombieLook.Blood.Scaled(1.4f));
        for (int i = 0; i < 3; i++)
        {
            float x = -0.14f + i * 0.14f;
            float h = 0.05f + ArtNoise.Hash(i, 1, 5) * 0.07f;
            b.AddBox(new Vector3(x, 0.08f - h * 0.5f, 0.1f), new Vector3(0.11f, h, 0.03f), shirtDark, NO_TOP);
        }
        return b.Build("zombie torso");
    }

    private static Mesh BuildHead(ZombieLook look)
    {
        var b = new MeshBuilder { ColorVariation = 0.06f };
        b.AddBox(new Vector3(0f, 0.03f, 0f), new Vector3(0.12f, 0.1f, 0.12f), look.SkinDark, NO_ENDS);          // neck
        b.AddBox(new Vector3(0f, 0.18f, 0f), new Vector3(0.25f, 0.25f, 0.26f), look.Skin);                      // skull
        b.AddBox(new Vector3(0f, 0.06f, 0.025f), new Vector3(0.2f, 0.08f, 0.21f), look.SkinDark, NO_TOP);       // jaw, hanging
        b.AddBox(new Vector3(0f, 0.235f, 0.13f), new Vector3(0.23f, 0.04f, 0.03f), look.SkinDark, BoxFaces.ALL & ~BoxFaces.BACK); // brow
        b.AddBox(new Vector3(0f, 0.15f, 0.14f), new Vector3(0.045f, 0.06f, 0.03f), look.SkinDark, BoxFaces.ALL & ~BoxFaces.BACK); // nose
        b.AddPanel(new Vector3(0f, 0.075f, 0.136f), Front, Up, new Vector2(0.13f, 0.035f), new Color(0.12f, 0.03f, 0.03f)); // mouth
        b.AddPanel(new Vector3(0f, 0.18f, 0.131f), Front, Up, new Vector2(0.19f, 0.055f), new Color(0.05f, 0.04f, 0.04f)); // sockets
        b.AddPanel(new Vector3(-0.06f, 0.27f, 0.131f), Front, Up, new Vector2(0.05f, 0.05f), ZombieLook.Blood); // wound on the brow
        // Patchy hair: a thin cap with bald gaps and a clump over one side.
        b.AddBox(new Vector3(-0.03f, 0.315f, -0.03f), new Vector3(0.2f, 0.035f, 0.2f), look.HairColor, BoxFaces.ALL & ~BoxFaces.BOTTOM);
        b.AddBox(new Vector3(0.08f, 0.24f, -0.06f), new Vector3(0.11f, 0.14f, 0.16f), look.HairColor);
        return b.Build("zombie head");
    }

    private static Mesh BuildArm(ZombieLook look, bool left)
    {
        var b = new MeshBuilder { ColorVariation = 0.08f };
        b.AddBox(new Vector3(0f, -0.16f, 0f), new Vector3(0.14f, 0.34f, 0.15f), look.Shirt);                    // sleeve
        b.AddBox(new Vector3(0f, -0.48f, 0.01f), new Vector3(0.11f, 0.3f, 0.12f), look.Skin, NO_TOP);            // forearm
        b.AddBox(new Vector3(0f, -0.67f, 0.02f), new Vector3(0.1f, 0.1f, 0.08f), look.SkinDark, NO_TOP);         // hand
        b.AddBox(new Vector3(0f, -0.745f, 0.035f), new Vector3(0.085f, 0.07f, 0.03f), Rot.Euler(-14f, 0f, 0f), look.SkinDark, NO_TOP); // clawed fingers
        if (!left) b.AddPanel(new Vector3(0.0555f, -0.45f, 0.02f), Vector3.UnitX, Up, new Vector2(0.06f, 0.1f), ZombieLook.Blood); // a gash
        return b.Build(left ? "zombie arm left" : "zombie arm right");
    }

    private static Mesh BuildLeg(ZombieLook look, bool left)
    {
        var b = new MeshBuilder { ColorVariation = 0.07f };
        var cloth = look.TrousersColor;
        b.AddBox(new Vector3(0f, -0.24f, 0f), new Vector3(0.18f, 0.48f, 0.2f), cloth, NO_ENDS);                  // thigh
        b.AddBox(new Vector3(0f, -0.62f, 0.01f), new Vector3(0.16f, 0.44f, 0.18f), cloth.Scaled(0.88f), NO_ENDS); // shin
        if (left) b.AddPanel(new Vector3(0f, -0.46f, 0.101f), Front, Up, new Vector2(0.1f, 0.08f), look.Skin); // a torn knee
        b.AddBox(new Vector3(0f, -0.875f, 0.05f), new Vector3(0.15f, 0.09f, 0.28f), new Color(0.1f, 0.09f, 0.08f), NO_TOP); // shoe
        return b.Build(left ? "zombie leg left" : "zombie leg right");
    }

    private static Mesh BuildTorsoLow(ZombieLook look)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.3f, 0f), new Vector3(0.46f, 0.62f, 0.25f), look.Shirt, BoxFaces.ALL & ~BoxFaces.BOTTOM);
        b.AddPanel(new Vector3(-0.03f, 0.33f, 0.126f), Front, Up, new Vector2(0.2f, 0.22f), ZombieLook.Blood);
        return b.Build("zombie torso, low detail");
    }

    private static Mesh BuildHeadLow(ZombieLook look)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.16f, 0.01f), new Vector3(0.25f, 0.3f, 0.26f), look.Skin);
        b.AddPanel(new Vector3(0f, 0.18f, 0.141f), Front, Up, new Vector2(0.19f, 0.055f), new Color(0.05f, 0.04f, 0.04f));
        b.AddBox(new Vector3(-0.02f, 0.315f, -0.02f), new Vector3(0.22f, 0.035f, 0.22f), look.HairColor, BoxFaces.ALL & ~BoxFaces.BOTTOM);
        return b.Build("zombie head, low detail");
    }

    private static Mesh BuildArmLow(ZombieLook look)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, -0.16f, 0f), new Vector3(0.14f, 0.34f, 0.15f), look.Shirt, NO_TOP);
        b.AddBox(new Vector3(0f, -0.54f, 0.01f), new Vector3(0.11f, 0.42f, 0.12f), look.Skin, NO_TOP);
        return b.Build("zombie arm, low detail");
    }

    private static Mesh BuildLegLow(ZombieLook look)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, -0.43f, 0f), new Vector3(0.17f, 0.86f, 0.19f), look.TrousersColor, NO_TOP);
        b.AddBox(new Vector3(0f, -0.875f, 0.05f), new Vector3(0.15f, 0.09f, 0.28f), new Color(0.1f, 0.09f, 0.08f), NO_TOP);
        return b.Build("zombie leg, low detail");
    }

    private static Mesh BuildEyes()
    {
        var b = new MeshBuilder();
        // A little larger than the sockets' look calls for, so that far off each eye still covers a pixel,
        // and in front of the simple head drawn from afar too, whose face stands further out.
        b.AddPanel(new Vector3(-0.052f, 0.18f, EYES_FRONT), Front, Up, new Vector2(0.058f, 0.036f), Color.White);
        b.AddPanel(new Vector3(0.052f, 0.18f, EYES_FRONT), Front, Up, new Vector2(0.058f, 0.036f), Color.White);
        return b.Build("zombie eyes");
    }
}
