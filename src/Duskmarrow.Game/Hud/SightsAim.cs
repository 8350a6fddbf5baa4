using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.Rendering;
using Duskmarrow.Game.Templates;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Hud;

/// <summary>
/// The aim of the guns without a scope: while "Fire2" is held the gun is brought up until its sight line
/// runs through the middle of the view, and the world zooms in a little. The gun's part is moved after
/// its animation has posed it each frame, so recoil and reloads still play on top of the aim; the bullets
/// leave from the eye and keep landing on the crosshair. The scoped rifles aim by themselves.
/// </summary>
public sealed class SightsAim : Component
{
    /// <summary>The holder the player creates the weapon's arms under.</summary>
    public Transform? weaponParent;

    /// <summary>The camera the aim zooms: the world's, not the weapon's.</summary>
    public Camera? mainCamera;

    /// <summary>Field of view at full aim.</summary>
    public float aimFov = 46f;

    /// <summary>Seconds to raise the gun fully to the eye (and to lower it again).</summary>
    public float raiseSeconds = 0.16f;

    /// <summary>Clearance between the top of the gun (its sights) and the middle of the view once aimed.</summary>
    public float sightClearance = 0.004f;

    /// <summary>How far the gun comes back towards the eye once aimed.</summary>
    public float pullBack = 0.05f;

    private WeaponScript? _weapon;
    private Transform? _gun;
    private Transform? _muzzle;
    private float _sightAboveMuzzle;
    private float _defaultFov;
    private float _raised;

    /// <summary>0 at the hip, 1 at full aim.</summary>
    public float Raised => _raised;

    protected override void Start()
    {
        if (mainCamera != null) _defaultFov = mainCamera.FieldOfView;
    }

    protected override void LateUpdate()
    {
        if (!FindWeapon()) return;
        bool held = GameInput.GetButton(DesktopControls.FIRE2);
        float step = raiseSeconds > 0f ? Time.DeltaTime / raiseSeconds : 1f;
        _raised = Math.Clamp(_raised + (held ? step : -step), 0f, 1f);
        if (mainCamera != null && _defaultFov > 0f)
        {
            float eased = _raised * _raised * (3f - 2f * _raised);
            mainCamera.FieldOfView = _defaultFov + (aimFov - _defaultFov) * eased;
        }
        if (_raised <= 0f || _gun == null || _muzzle == null) return;
        // The animation has just placed the gun at the hip: measure the muzzle there, in the arms' own space.
        var arms = _gun.Parent;
        if (arms == null) return;
        var muzzle = arms.InverseTransformPoint(_muzzle.Position);
        var toSights = new Vector3(-muzzle.X, -_sightAboveMuzzle - sightClearance - muzzle.Y, -pullBack);
        float k = _raised * _raised * (3f - 2f * _raised);
        _gun.LocalPosition += toSights * k;
    }

    /// <summary>The equipped gun without a scope, found once the player has created it.</summary>
    private bool FindWeapon()
    {
        if (_weapon.IsAlive()) return _gun != null;
        _weapon = null;
        _gun = null;
        _muzzle = null;
        if (weaponParent == null) return false;
        var weapon = weaponParent.SceneObject.GetComponentInChildren<WeaponScript>();
        if (weapon == null) return false;
        _weapon = weapon;
        _raised = 0f;
        if (weapon is SniperScriptQuorl or BoltActionSniperScriptQuorl) return false;
        _gun = weapon.Transform.FindDeep(WeaponParts.WEAPON);
        _muzzle = _gun?.FindDeep("Muzzle");
        if (_gun == null || _muzzle == null) return false;
        _sightAboveMuzzle = TopOfGun(_gun) - _gun.InverseTransformPoint(_muzzle.Position).Y;
        return true;
    }

    /// <summary>The highest point of the gun's model in its own space: the sights, a carry handle, a launcher's sight.</summary>
    private static float TopOfGun(Transform gun)
    {
        float top = float.MinValue;
        foreach (var r in gun.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is not { } mesh) continue;
            var min = mesh.BoundsMin;
            var max = mesh.BoundsMax;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                top = MathF.Max(top, gun.InverseTransformPoint(r.Transform.TransformPoint(corner)).Y);
            }
        }
        return top == float.MinValue ? 0f : top;
    }
}
