using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Physics;

/// <summary>A trigger overlap, last seen in step <see cref="LastSeen"/>; the normal points from <see cref="First"/> towards <see cref="Second"/>.</summary>
internal readonly record struct TriggerTouch(ColliderShape First, ColliderShape Second, ContactPoint Point, long LastSeen);
