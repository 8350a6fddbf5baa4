using System.Collections;
using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Physics;
using Duskmarrow.Engine.Routines;
using Duskmarrow.Engine.Scenes;

namespace Duskmarrow.Game.Weapons;

/// <summary>
/// An explosive barrel of the level. Setting <see cref="explode"/> sets it off: a short random moment later
/// it leaves its wreck, damages the zombies around it, sets off the barrels in reach and is gone. It
/// explodes once, however often it is set off.
/// </summary>
public sealed class ExplosiveBarrelScript : Component
{
    private float randomTime;
    private bool routineStarted;

    public bool explode;

    public Template? explosionPrefab;
    public Template? destroyedBarrelPrefab;

    public float minTime = 0.05f;
    public float maxTime = 0.25f;

    public float explosionRadius = 12.5f;

    /// <summary>The push is this × 50; the damage is this truncated to a whole number.</summary>
    public float explosionForce = 4000f;

    public bool HasStarted => routineStarted;

    protected override void Update()
    {
        randomTime = Rng.Range(minTime, maxTime);
        if (explode && !routineStarted)
        {
            StartRoutine(Explode());
            routineStarted = true;
        }
    }

    private IEnumerator Explode()
    {
        yield return WaitSeconds.Of(randomTime);
        var position = Transform.Position;
        destroyedBarrelPrefab?.Instantiate(position, Transform.Rotation);
        ExplosionSphere.Apply(position, explosionRadius, explosionForce * 50f, 0f, (int)explosionForce, TargetRule.KNOCK_DOWN);
        if (Physics.Raycast(position, -Vector3.UnitY, out var hit, GrenadeScript.GROUND_RAY))
            explosionPrefab?.Instantiate(hit.Point, ExplosionSphere.FromForwardTo(hit.Normal));
        SceneObject.Destroy(SceneObject);
    }
}
