using System.Numerics;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Mathematics;
using Duskmarrow.Engine.Rendering;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Art;

/// <summary>
/// Meshes of the first-person view: the handgun (frame and slide apart, so the slide can kick back)
/// and the two arms holding it. The gun's origin is the top of the grip; its barrel points along +Z.
/// </summary>
public static class WeaponMeshes
{
    // Lighter than real blued steel: the player sees the gun's shadowed back, lit mostly by the sky.
    public static readonly Color GunMetal = new(0.24f, 0.245f, 0.27f);
    public static readonly Color GunMetalLight = new(0.38f, 0.39f, 0.42f);
    public static readonly Color Polymer = new(0.16f, 0.16f, 0.17f);
    public static readonly Color Sleeve = new(0.34f, 0.36f, 0.26f);
    public static readonly Color SleeveDark = new(0.24f, 0.26f, 0.19f);
    public static readonly Color Glove = new(0.2f, 0.2f, 0.22f);
    public static readonly Color Skin = new(0.72f, 0.52f, 0.40f);

    /// <summary>Where the slide sits on the frame, and where rounds leave the barrel, in the gun's space.</summary>
    public static readonly Vector3 SlideOffset = new(0f, 0.033f, 0.02f);

    public static readonly Vector3 MuzzlePoint = new(0f, 0.034f, 0.13f);

    public static readonly Vector3 EjectionPort = new(0.018f, 0.045f, 0.035f);

    private static readonly Lazy<Mesh> _handgunFrame = new(BuildHandgunFrame);
    private static readonly Lazy<Mesh> _handgunSlide = new(BuildHandgunSlide);
    private static readonly Lazy<Mesh> _arms = new(BuildArms);
    private static readonly Lazy<Mesh> _casing = new(BuildCasing);

    public static Mesh HandgunFrame => _handgunFrame.Value;

    public static Mesh HandgunSlide => _handgunSlide.Value;

    /// <summary>Both forearms and hands in the grip of a two-handed hold, in the gun's space.</summary>
    public static Mesh Arms => _arms.Value;

    /// <summary>A spent brass case.</summary>
    public static Mesh Casing => _casing.Value;

    private static Mesh BuildHandgunFrame()
    {
        var b = new MeshBuilder { ColorVariation = 0.05f };
        b.AddBox(new Vector3(0f, 0.012f, 0.03f), new Vector3(0.026f, 0.026f, 0.16f), Polymer);           // dust cover and rail
        b.AddBox(new Vector3(0f, -0.045f, -0.018f), new Vector3(0.029f, 0.105f, 0.045f), Rot.Euler(-14f, 0f, 0f), Polymer); // grip
        b.AddBox(new Vector3(0f, -0.1f, -0.03f), new Vector3(0.031f, 0.012f, 0.05f), Rot.Euler(-14f, 0f, 0f), GunMetal);    // magazine base
        b.AddBox(new Vector3(0f, -0.016f, 0.045f), new Vector3(0.02f, 0.006f, 0.05f), Polymer);          // trigger guard, bottom
        b.AddBox(new Vector3(0f, -0.004f, 0.07f), new Vector3(0.02f, 0.03f, 0.006f), Polymer);           // trigger guard, front
        b.AddBox(new Vector3(0f, -0.004f, 0.03f), new Vector3(0.006f, 0.022f, 0.008f), Rot.Euler(15f, 0f, 0f), GunMetal); // trigger
        // Grip texture: a few raised bands.
        for (int i = 0; i < 3; i++)
        {
            b.AddBox(new Vector3(0f, -0.03f - i * 0.022f, -0.012f - i * 0.005f), new Vector3(0.031f, 0.006f, 0.04f), Rot.Euler(-14f, 0f, 0f), GunMetal);
        }
        return b.Build("handgun frame");
    }

    private static Mesh BuildHandgunSlide()
    {
        var b = new MeshBuilder { ColorVariation = 0.04f };
        // In the slide's own space: its origin is at SlideOffset on the frame.
        b.AddBox(new Vector3(0f, 0f, 0f), new Vector3(0.027f, 0.03f, 0.19f), GunMetal);
        b.AddBox(new Vector3(0f, 0.0165f, 0f), new Vector3(0.02f, 0.004f, 0.18f), GunMetalLight);        // flat top
        b.AddBox(new Vector3(0f, 0.021f, 0.085f), new Vector3(0.005f, 0.008f, 0.01f), GunMetalLight);    // front sight
        b.AddBox(new Vector3(-0.007f, 0.021f, -0.085f), new Vector3(0.005f, 0.008f, 0.01f), GunMetalLight); // rear sight
        b.AddBox(new Vector3(0.007f, 0.021f, -0.085f), new Vector3(0.005f, 0.008f, 0.01f), GunMetalLight);
        for (int i = 0; i < 5; i++)
        {
            b.AddBox(new Vector3(0f, 0.002f, -0.08f + i * 0.008f), new Vector3(0.0285f, 0.022f, 0.003f), GunMetalLight); // serrations
        }
        b.AddBox(new Vector3(0.0137f, 0.006f, 0.02f), new Vector3(0.002f, 0.012f, 0.03f), new Color(0.05f, 0.05f, 0.05f)); // ejection port
        b.AddCylinder(new Vector3(0f, 0f, 0.095f), 0.007f, 0.007f, 0.006f, 8, Rot.Euler(90f, 0f, 0f), new Color(0.02f, 0.02f, 0.02f)); // bore
        return b.Build("handgun slide");
    }

    private static Mesh BuildArms()
    {
        var b = new MeshBuilder { ColorVariation = 0.06f };
        void Limb(Vector3 from, Vector3 to, float width, float height, Color color)
        {
            var dir = to - from;
            var rot = Rot.LookRotation(dir, Vector3.UnitY);
            b.AddBox((from + to) * 0.5f, new Vector3(width, height, dir.Length()), rot, color);
        }
        // Right hand round the grip, index finger along the frame, forearm back to the lower right.
        b.AddBox(new Vector3(0.004f, -0.05f, -0.022f), new Vector3(0.05f, 0.085f, 0.07f), Rot.Euler(-14f, 0f, 0f), Glove);
        b.AddBox(new Vector3(0.017f, 0.0f, 0.03f), new Vector3(0.012f, 0.014f, 0.06f), Skin);               // index finger
        b.AddBox(new Vector3(0.02f, -0.03f, 0.02f), new Vector3(0.014f, 0.06f, 0.028f), Skin);             // curled fingers
        Limb(new Vector3(0.01f, -0.07f, -0.05f), new Vector3(0.12f, -0.2f, -0.32f), 0.07f, 0.075f, Skin); // wrist and forearm
        Limb(new Vector3(0.09f, -0.16f, -0.25f), new Vector3(0.2f, -0.32f, -0.55f), 0.095f, 0.1f, Sleeve);
        Limb(new Vector3(0.08f, -0.15f, -0.24f), new Vector3(0.1f, -0.18f, -0.28f), 0.105f, 0.11f, SleeveDark); // cuff
        // Left hand wrapped under and around the right, forearm back to the lower left.
        b.AddBox(new Vector3(-0.022f, -0.055f, -0.005f), new Vector3(0.05f, 0.08f, 0.07f), Rot.Euler(-10f, 20f, 0f), Glove);
        b.AddBox(new Vector3(-0.01f, -0.07f, 0.03f), new Vector3(0.05f, 0.016f, 0.03f), Skin);             // fingers in front
        b.AddBox(new Vector3(-0.012f, -0.015f, -0.03f), new Vector3(0.012f, 0.014f, 0.05f), Skin);         // thumb along the frame
        Limb(new Vector3(-0.04f, -0.08f, -0.04f), new Vector3(-0.16f, -0.2f, -0.3f), 0.07f, 0.075f, Skin);
        Limb(new Vector3(-0.13f, -0.18f, -0.24f), new Vector3(-0.28f, -0.33f, -0.55f), 0.095f, 0.1f, Sleeve);
        Limb(new Vector3(-0.12f, -0.17f, -0.23f), new Vector3(-0.145f, -0.195f, -0.27f), 0.105f, 0.11f, SleeveDark);
        return b.Build("first-person arms");
    }

    private static Mesh BuildCasing()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.0045f, 0.0045f, 0.018f, 6, Quaternion.Identity, new Color(0.75f, 0.58f, 0.25f));
        return b.Build("casing");
    }
}
