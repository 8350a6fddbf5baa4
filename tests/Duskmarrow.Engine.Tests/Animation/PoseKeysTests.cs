/*
 * Checks the pose tracks that PoseKeys builds, keyed angles and periodic swings, by evaluating a
 * track's Rotation at one time and measuring the angle left to the expected rotation.
 */
using System.Numerics;
using Duskmarrow.Engine.Animation;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Engine.Tests.Animation;

public class PoseKeysTests
{
    [Theory]
    [InlineData(PoseInterpolation.LINEAR, 0.25f, 20f)]
    [InlineData(PoseInterpolation.SMOOTH, 0.25f, 12.5f)] // smoothstep(0.25) = 0.15625
    [InlineData(PoseInterpolation.SMOOTH, 0.5f, 40f)]
    [InlineData(PoseInterpolation.LINEAR, -1f, 0f)] // held before the first key
    [InlineData(PoseInterpolation.LINEAR, 3f, 80f)] // and after the last
    public void Keyed_angles_are_interpolated_between_keys_and_held_outside(PoseInterpolation interpolation, float t, float expected)
    {
        // Keys out of order on purpose: they are sorted by time.
        var track = PoseKeys.Euler("Arm", interpolation, (1f, new Vector3(80f, 0f, 0f)), (0f, Vector3.Zero));

        // The keys go from 0° to 80° over one second, so linear at 0.25 gives 80 * 0.25 = 20 and
        // smooth gives 80 * 0.15625 = 12.5.
        float angle = Rot.Angle(Rot.Euler(expected, 0f, 0f), track.Rotation!(t));

        Assert.True(angle < 0.01f, $"{angle}° off");
    }

    [Fact]
    public void Swing_reaches_its_amplitude_a_quarter_period_in_and_the_opposite_phase_mirrors_it()
    {
        var left = PoseKeys.Swing("LeftLeg", new Vector3(30f, 0f, 0f), period: 1f);
        // The phase counts in periods: at 0.25 this swing stands where the left one stands at
        // 0.75, so 30° becomes -30°.
        var right = PoseKeys.Swing("RightLeg", new Vector3(30f, 0f, 0f), period: 1f, phase: 0.5f);

        Assert.True(Rot.Angle(Rot.Euler(30f, 0f, 0f), left.Rotation!(0.25f)) < 0.01f);
        Assert.True(Rot.Angle(Rot.Euler(-30f, 0f, 0f), right.Rotation!(0.25f)) < 0.01f);
    }
}
