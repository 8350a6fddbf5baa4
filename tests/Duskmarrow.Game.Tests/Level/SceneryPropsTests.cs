/*
 * Instantiates each scenery template above a flat nav mesh at height -1 with a pitched rotation,
 * then checks that its model is grounded, upright and in the way of walkers.
 */
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Navigation;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Templates;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Tests.Level;

[Collection("Engine")]
public sealed class SceneryPropsTests
{
    [Theory]
    [InlineData(SceneryPropsTemplates.CRATES)]
    [InlineData(SceneryPropsTemplates.WRECK)]
    public void SceneryPlacedByAPitchedCameraStandsUprightOnTheGroundAndBlocksTheWay(string name)
    {
        using var world = new TestWorld();
        var host = world.Host;
        LevelContent.RegisterTemplates();
        NavMesh.Active = new NavMesh(height: -1f).AddRectangle(-20f, -20f, 20f, 20f);

        // Where the level manager puts a prop: at height 1, turned like a camera looking down and to the side.
        var prop = TemplateLibrary.Get(name).Instantiate(new Vector3(2f, 1f, 8f), Rot.Euler(25f, 40f, 0f));
        host.Step();

        var model = prop.Transform.Find("Model")!;
        Assert.Equal(-1f, model.Position.Y, 4);
        // A dot product above 0.9999 allows a tilt of about 0.8 degrees; the 25 degree pitch left
        // in would give about 0.906.
        Assert.True(Vector3.Dot(model.Up, Vector3.UnitY) > 0.9999f);
        Assert.Equal(40f, model.EulerAngles.Y, 2);
        Assert.NotEmpty(prop.GetComponentsInChildren<Collider>());
        Assert.False(NavMesh.Active.IsWalkable(new Vector3(2f, -1f, 8f)));
        // Six units further along Z the mesh must stay open, so the prop blocks only its
        // surroundings.
        Assert.True(NavMesh.Active.IsWalkable(new Vector3(2f, -1f, 14f)));
    }
}
