using System.Numerics;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Game.Art;

namespace Duskmarrow.Game.Tests.Combat;

/// <summary>What keeps a zombie readable in the dark far off: its glowing eyes are never covered by its own head.</summary>
public sealed class ZombieLookTests
{
    public static TheoryData<string, Func<ZombieLook, Mesh>> Heads => new()
    {
        { "near", ZombieMeshes.Head },
        // Drawn beyond a few units, where the zombies appear: its face stands further out than the near one's.
        { "far", ZombieMeshes.HeadLow },
    };

    [Theory]
    [MemberData(nameof(Heads))]
    public void NoPartOfTheHeadIsInFrontOfTheEyes(string detail, Func<ZombieLook, Mesh> head)
    {
        var eyes = ZombieMeshes.Eyes;
        var mesh = head(ZombieLook.Variant(0));
        float eyesFront = eyes.BoundsMin.Z;
        // The two eye panels lie either side of the nose: each spans from the inner edge to the outer one.
        float inner = eyes.Positions.Where(p => p.X > 0f).Min(p => p.X), outer = eyes.BoundsMax.X;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[3 * t]];
            var b = mesh.Positions[mesh.Indices[3 * t + 1]];
            var c = mesh.Positions[mesh.Indices[3 * t + 2]];
            var min = Vector3.Min(a, Vector3.Min(b, c));
            var max = Vector3.Max(a, Vector3.Max(b, c));
            bool level = min.Y < eyes.BoundsMax.Y && max.Y > eyes.BoundsMin.Y;
            bool overAnEye = (min.X < -inner && max.X > -outer) || (max.X > inner && min.X < outer);
            Assert.False(level && overAnEye && max.Z > eyesFront,
                $"{detail} head: a face at z {max.Z:0.000} covers the eyes at {eyesFront:0.000}");
        }
    }
}
