using System.Numerics;
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Physics;

/// <summary>
/// A contact that began during a step, waiting to be delivered. The points' normals point from
/// <see cref="First"/> towards <see cref="Second"/>; velocities are those at the start of the step.
/// </summary>
internal readonly record struct ContactNotice(
    PairKey Key,
    ColliderShape First,
    ColliderShape Second,
    ContactPoints Points,
    bool IsTrigger,
    bool Swept,
    Vector3 FirstVelocity,
    Vector3 SecondVelocity);
