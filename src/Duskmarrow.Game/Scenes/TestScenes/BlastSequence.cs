using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Game.Templates;
using Duskmarrow.Game.Weapons;
using Rot = Duskmarrow.Engine.Mathematics.Rotation;

namespace Duskmarrow.Game.Scenes.TestScenes;

/// <summary>
/// Sets off a barrel, a rocket and a hand grenade one after the other, and again each
/// <see cref="CYCLE_SECONDS"/>, so that every blast can be watched on its own beside its radius ring.
/// </summary>
public sealed class BlastSequence : Component
{
    public const float CYCLE_SECONDS = 6f;

    /// <summary>Fuse of the dropped grenade: short, so the sequence does not idle.</summary>
    public const float GRENADE_FUSE = 1f;

    public Vector3 grenadeSpot;
    public Vector3 rocketSpot;
    public Vector3 barrelSpot;

    private float _cycleStart;
    private int _step;
    private ExplosiveBarrelScript? _barrel;

    /// <summary>How many blasts have been set off so far.</summary>
    public int Started { get; private set; }

    protected override void Start()
    {
        _cycleStart = Time.Now;
        _barrel = PlaceBarrel();
    }

    protected override void Update()
    {
        float t = Time.Now - _cycleStart;
        // The widest blast goes last: the grenade's reach covers the other two spots and would set the
        // barrel off early.
        if (_step == 0 && t >= 0.3f)
        {
            if (_barrel != null && !_barrel.SceneObject.IsDestroyed) _barrel.explode = true;
            Next();
        }
        else if (_step == 1 && t >= 1.8f)
        {
            ProjectileTemplates.Rocket.Instantiate(rocketSpot + new Vector3(0f, 5f, -2f), Rot.Euler(68f, 0f, 0f));
            Next();
        }
        else if (_step == 2 && t >= 3.3f)
        {
            // Pointed down, so the throw pushes it into the ground and it stays beside its ring.
            var grenade = GrenadeTemplates.HandGrenade.Instantiate(grenadeSpot + new Vector3(0f, 1.2f, 0f), Rot.Euler(90f, 0f, 0f));
            if (grenade.GetComponent<GrenadeScript>() is { } fuse) fuse.grenadeTimer = GRENADE_FUSE;
            Next();
        }
        else if (_step == 3 && t >= CYCLE_SECONDS)
        {
            foreach (var wreck in SceneObject.Engine.Objects.Where(o => o.Name == ExplosivePropsTemplates.BARREL_WRECK && !o.IsDestroyed).ToList())
                SceneObject.Destroy(wreck);
            _barrel = PlaceBarrel();
            _cycleStart = Time.Now;
            _step = 0;
        }
    }

    private void Next()
    {
        _step++;
        Started++;
    }

    private ExplosiveBarrelScript? PlaceBarrel() =>
        ExplosivePropsTemplates.ExplosiveBarrel.Instantiate(barrelSpot, Quaternion.Identity).GetComponentInChildren<ExplosiveBarrelScript>();
}
