using System.Numerics;
using Duskmarrow.Engine.Audio;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Art;
using Duskmarrow.Game.Art.Weapons;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Templates;

/// <summary>The cases the guns eject: small brass for pistols and rifles, a red shell for the shotgun.</summary>
public static class WeaponCasingTemplates
{
    public const string BRASS = "CasingBrass";
    public const string SHELL = "CasingShell";

    public static readonly Template Brass = new(BRASS, () => Build(BRASS, WeaponMeshes.Casing, 0.0045f, 0.018f, WeaponSounds.CasingTink));

    public static readonly Template Shell = new(SHELL, () => Build(SHELL, ProjectileMeshes.Shell, 0.01f, 0.05f, WeaponSounds.ShellTink));

    public static void Register()
    {
        TemplateLibrary.Register(Brass);
        TemplateLibrary.Register(Shell);
    }

    private static SceneObject Build(string name, Mesh mesh, float radius, float length, AudioClip landing)
    {
        var root = new SceneObject(name);
        // The mesh stands along +Y from its base; lay it across the ejection so it tumbles out sideways.
        ArtObjects.Create("Model", mesh, parent: root.Transform, localPosition: new Vector3(0f, -length * 0.5f, 0f));
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = radius;
            c.Height = length;
            c.Direction = Axis.Y;
        });
        root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 0.02f;
            b.AngularDrag = 1f;
            b.Drag = 0.2f;
        });
        var sound = root.AddComponent<AudioSource>(a => a.clip = landing);
        root.AddComponent<CasingScript>(c => c.landingSound = sound);
        return root;
    }
}
