using System.Numerics;
using Duskmarrow.Engine.Core;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Tests.Hud;

internal static class LookAssert
{
    /// <summary>The view looks along yaw and pitch (positive pitch down) and has not rolled.</summary>
    public static void Facing(Transform view, float yaw, float pitch)
    {
        var expected = Vector3.Transform(Vector3.UnitZ, Rot.Euler(pitch, yaw, 0f));
        var forward = view.Forward;
        Assert.True(Vector3.Distance(expected, forward) < 1e-3f, $"forward {forward}, expected {expected} (yaw {yaw}, pitch {pitch})");
        Assert.True(MathF.Abs(view.Right.Y) < 1e-4f, $"the view rolled: right is {view.Right}");
    }
}
