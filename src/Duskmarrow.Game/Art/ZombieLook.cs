using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;

namespace Duskmarrow.Game.Art;

/// <summary>The colours of one zombie: skin, clothes, hair and the glow of its eyes.</summary>
public sealed record ZombieLook(int SkinIndex, int ShirtIndex, int TrousersIndex, int HairIndex, bool PaleEyes)
{
    /// <summary>Grey-green, bruised blue, jaundiced and darkly rotten skin (light, shadowed).</summary>
    public static readonly (Color skin, Color dark)[] Skins =
    {
        (new Color(0.52f, 0.60f, 0.45f), new Color(0.36f, 0.42f, 0.31f)),
        (new Color(0.55f, 0.58f, 0.64f), new Color(0.38f, 0.40f, 0.46f)),
        (new Color(0.66f, 0.62f, 0.42f), new Color(0.47f, 0.43f, 0.28f)),
        (new Color(0.46f, 0.44f, 0.36f), new Color(0.31f, 0.29f, 0.23f)),
    };

    /// <summary>
    /// Faded shirts and jackets: red check, denim, once-white, olive, hospital blue. Faded light enough
    /// that a figure stands off the dark ground at the distance the zombies appear.
    /// </summary>
    public static readonly Color[] Shirts =
    {
        new(0.62f, 0.22f, 0.18f),
        new(0.34f, 0.44f, 0.60f),
        new(0.72f, 0.70f, 0.62f),
        new(0.46f, 0.48f, 0.28f),
        new(0.50f, 0.64f, 0.66f),
    };

    public static readonly Color[] Trousers =
    {
        new(0.26f, 0.31f, 0.46f),
        new(0.42f, 0.33f, 0.23f),
        new(0.38f, 0.38f, 0.38f),
        new(0.46f, 0.43f, 0.31f),
    };

    public static readonly Color[] Hair =
    {
        new(0.14f, 0.11f, 0.08f),
        new(0.32f, 0.25f, 0.16f),
        new(0.46f, 0.45f, 0.42f),
    };

    public static readonly Color Blood = new(0.30f, 0.03f, 0.03f);

    public Color Skin => Skins[SkinIndex % Skins.Length].skin;

    public Color SkinDark => Skins[SkinIndex % Skins.Length].dark;

    public Color Shirt => Shirts[ShirtIndex % Shirts.Length];

    public Color TrousersColor => Trousers[TrousersIndex % Trousers.Length];

    public Color HairColor => Hair[HairIndex % Hair.Length];

    public Material EyeMaterial => PaleEyes ? ArtMaterials.ZombieEyesPale : ArtMaterials.ZombieEyes;

    /// <summary>The look numbered <paramref name="variant"/>: neighbouring numbers differ in every part.</summary>
    public static ZombieLook Variant(int variant)
    {
        int v = Math.Abs(variant);
        return new ZombieLook(v % Skins.Length, (v * 3 + 1) % Shirts.Length, (v * 7 + 2) % Trousers.Length, (v / 2) % Hair.Length, v % 5 == 4);
    }

    /// <summary>A look drawn from the game's random source.</summary>
    public static ZombieLook Random() =>
        new(Rng.Range(0, Skins.Length), Rng.Range(0, Shirts.Length), Rng.Range(0, Trousers.Length), Rng.Range(0, Hair.Length), Rng.Range(0, 5) == 0);
}
