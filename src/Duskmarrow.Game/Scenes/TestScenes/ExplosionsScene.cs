using System.Numerics;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Game.Art;
using Duskmarrow.Game.Templates;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Scenes.TestScenes;

/// <summary>
/// An explosive barrel, a rocket and a hand grenade going off in turn, each inside a ring of glowing
/// posts at the radius its blast reaches: whether the fire and smoke match the reach.
/// </summary>
public static class ExplosionsScene
{
    public const string NAME = "Explosions";

    public static readonly Vector3 GrenadeSpot = new(-4f, 0f, 0f);
    public static readonly Vector3 RocketSpot = new(0f, 0f, 3f);
    public static readonly Vector3 BarrelSpot = new(4f, 0f, 0f);

    public static void Build()
    {
        TestStage.Dusk();
        TestStage.Ground();
        TestStage.Camera(new Vector3(0f, 16f, -30f), 28f);
        Ring("Grenade Radius", GrenadeSpot, new GrenadeScript().radius, new Color(1f, 0.55f, 0.15f));
        Ring("Rocket Radius", RocketSpot, ProjectileTemplates.ROCKET_RADIUS, new Color(0.95f, 0.2f, 0.15f));
        Ring("Barrel Radius", BarrelSpot, new ExplosiveBarrelScript().explosionRadius, new Color(0.95f, 0.85f, 0.2f));
        var director = new Engine.Core.SceneObject("Blast Sequence");
        director.AddComponent<BlastSequence>(b =>
        {
            b.grenadeSpot = GrenadeSpot;
            b.rocketSpot = RocketSpot;
            b.barrelSpot = BarrelSpot;
        });
        TestStage.Caption("EXPLOSIONS", "GRENADE (ORANGE RING), ROCKET (RED), BARREL (YELLOW): EACH RING AT ITS BLAST RADIUS");
    }

    /// <summary>Posts about a metre apart round <paramref name="centre"/>.</summary>
    private static void Ring(string name, Vector3 centre, float radius, Color color)
    {
        var material = ArtMaterials.Glow(name, color, 0.8f);
        int posts = Math.Max(12, (int)(2f * MathF.PI * radius));
        for (int i = 0; i < posts; i++)
        {
            float a = 2f * MathF.PI * i / posts;
            float x = centre.X + radius * MathF.Sin(a), z = centre.Z + radius * MathF.Cos(a);
            ArtObjects.Create(name, PropMeshes.Crate, material, localPosition: new Vector3(x, PropMeshes.GroundHeight(x, z), z),
                localScale: new Vector3(0.12f, 0.6f, 0.12f));
        }
    }
}
