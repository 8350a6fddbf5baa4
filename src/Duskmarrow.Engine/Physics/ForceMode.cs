namespace Duskmarrow.Engine.Physics;

/// <summary>How a force or torque given to a <see cref="Rigidbody"/> changes its motion.</summary>
public enum ForceMode
{
    /// <summary>A force (mass × distance / time²) acting over the next physics step.</summary>
    FORCE,

    /// <summary>An instant change of momentum (mass × distance / time).</summary>
    IMPULSE,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VELOCITY_CHANGE,

    /// <summary>An acceleration acting over the next physics step, whatever the mass.</summary>
    ACCELERATION,
}
