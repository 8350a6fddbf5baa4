using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Rendering;

namespace Duskmarrow.Game.Art;

/// <summary>The handgun held by first-person arms, with the parts a weapon controller drives.</summary>
public sealed record HandgunRig(
    SceneObject Root,
    Transform Slide,
    Transform Muzzle,
    Transform CasingSpawn,
    ParticleEmitter MuzzleParticles,
    ParticleEmitter SparkParticles,
    Light MuzzleLight)
{
    public const string ROOT = "Handgun";
    public const string SLIDE = "Slide";
    public const string MUZZLE = "Muzzle";
    public const string CASING_SPAWN = "CasingSpawn";
    public const string ARMS = "Arms";

    /// <summary>The model is built life-size; held this close it reads better a little smaller.</summary>
    public const float SCALE = 0.85f;

    /// <summary>Where the gun sits in front of a weapon camera: low and to the right.</summary>
    public static readonly Vector3 HipPosition = new(0.115f, -0.1f, 0.37f);

    /// <summary>Builds the arms and gun under <paramref name="parent"/> (a weapon camera), all on the weapon layer.</summary>
    public static HandgunRig Build(Transform parent)
    {
        var root = ArtObjects.Create(ROOT, WeaponMeshes.HandgunFrame, parent: parent, localPosition: HipPosition,
            localRotation: Engine.Mathematics.Rotation.Euler(-2f, -4f, 0f));
        root.Layer = RenderLayers.WEAPON;
        root.Transform.LocalScale = new Vector3(SCALE);
        ArtObjects.Create(ARMS, WeaponMeshes.Arms, parent: root.Transform);
        var slide = ArtObjects.Create(SLIDE, WeaponMeshes.HandgunSlide, parent: root.Transform, localPosition: WeaponMeshes.SlideOffset);
        var muzzle = ArtObjects.Empty(MUZZLE, root.Transform, WeaponMeshes.MuzzlePoint);
        var casing = ArtObjects.Empty(CASING_SPAWN, root.Transform, WeaponMeshes.EjectionPort);
        var flash = MuzzleEffects.AddFlash(muzzle);
        var sparks = MuzzleEffects.AddSparks(ArtObjects.Empty("Sparks", muzzle.Transform));
        var light = MuzzleEffects.AddLight(ArtObjects.Empty("MuzzleLight", muzzle.Transform, new Vector3(0f, 0.02f, 0.05f)));
        RenderLayers.SetLayerRecursively(root, RenderLayers.WEAPON);
        return new HandgunRig(root, slide.Transform, muzzle.Transform, casing.Transform, flash, sparks, light);
    }
}
