using System.Numerics;
using Duskmarrow.Game.Art;

namespace Duskmarrow.Game.Tests.Level;

/// <summary>
/// The ground's cells are shaded in one colour each and are several units wide, so by the player's feet
/// one cell covers a large part of the view: there they must not differ, or a lighter cell shows as a
/// pane standing behind the on-screen buttons.
/// </summary>
public sealed class GroundLookTests
{
    [Fact]
    public void TheGroundByThePlayersFeetIsOneEvenColour()
    {
        var near = new HashSet<Engine.Graphics.Color>();
        foreach (var tile in PropMeshes.GroundTiles)
        {
            for (int t = 0; t < tile.TriangleCount; t++)
            {
                int i = tile.Indices[3 * t];
                var centre = (tile.Positions[i] + tile.Positions[tile.Indices[3 * t + 1]] + tile.Positions[tile.Indices[3 * t + 2]]) / 3f;
                if (new Vector2(centre.X, centre.Z).Length() < 6f) near.Add(tile.Colors[i]);
            }
        }
        Assert.Single(near);
    }
}
