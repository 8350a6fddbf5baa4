using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Navigation;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Engine.Scenes;
using Duskmarrow.Game.Art;
using Duskmarrow.Game.Level;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Templates;

/// <summary>
/// Scenery placed in front of the player: a stack of crates and a burnt-out car. Each has a model set
/// down on the ground (<see cref="GroundedProp"/>), solid colliders that stop bullets, and an obstacle
/// cut out of the navigation mesh so that zombies walk around it.
/// </summary>
public static class SceneryPropsTemplates
{
    public const string CRATES = "SceneryCrates";
    public const string WRECK = "SceneryWreck";

    public static void RegisterAll()
    {
        TemplateLibrary.Register(new Template(CRATES, BuildCrates));
        TemplateLibrary.Register(new Template(WRECK, BuildWreck));
    }

    public static SceneObject BuildCrates()
    {
        var root = new SceneObject(CRATES);
        var model = Model(root, new Vector3(2.4f, 0f, 1.3f));
        Crate(model, new Vector3(-0.55f, 0.5f, 0f), 1f, 4f);
        Crate(model, new Vector3(0.55f, 0.5f, 0.05f), 1f, -7f);
        Crate(model, new Vector3(-0.1f, 1.35f, 0f), 0.7f, 18f);
        return root;
    }

    public static SceneObject BuildWreck()
    {
        var root = new SceneObject(WRECK);
        var model = Model(root, new Vector3(4.6f, 0f, 2.2f));
        var car = ArtObjects.Create("Car", SceneryPropsMeshes.Wreck, parent: model.Transform, localRotation: Rot.Euler(0f, 0f, 2.5f));
        var hull = car.AddComponent<BoxCollider>();
        hull.Size = new Vector3(4.2f, 0.75f, 1.9f);
        hull.Center = new Vector3(0f, 0.62f, 0f);
        var cabin = car.AddComponent<BoxCollider>();
        cabin.Size = new Vector3(2.1f, 0.6f, 1.7f);
        cabin.Center = new Vector3(-0.2f, 1.3f, 0f);
        return root;
    }

    private static SceneObject Model(SceneObject root, Vector3 footprint)
    {
        var model = new SceneObject("Model", root.Transform);
        model.AddComponent<GroundedProp>();
        model.AddComponent<NavObstacle>(o => o.size = footprint);
        return model;
    }

    private static void Crate(SceneObject model, Vector3 position, float size, float yaw)
    {
        var crate = ArtObjects.Create("Crate", SceneryPropsMeshes.Crate, parent: model.Transform,
            localPosition: position, localRotation: Rot.Euler(0f, yaw, 0f), localScale: new Vector3(size));
        var box = crate.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
    }
}
