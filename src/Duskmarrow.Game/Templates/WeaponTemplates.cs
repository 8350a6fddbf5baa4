/*
 * Fills the template and picture libraries with what the weapons need. Register adds the arms
 * templates itself, hands the other groups to their own Register methods, and adds the icons last.
 * The icons come from a lazy array: its first use runs PaintIcons, which renders each weapon from
 * its meshes through Icon, and later calls to Register reuse the same pictures.
 */
using System.Numerics;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Game.Art;
using Duskmarrow.Game.Art.Weapons;

namespace Duskmarrow.Game.Templates;

/// <summary>
/// Registers everything the weapons create and the weapon content names: the seven arms templates, the
/// bullets, cases, grenades, launcher rounds, blood and explosions, the explosive props and the weapons'
/// inventory icons, in the running engine's libraries. Call at start-up, before the content loads; the
/// icons are painted once for the process.
/// </summary>
public static class WeaponTemplates
{
    /// <summary>
    /// These strings are the names the pictures are rendered under, so content that refers to an
    /// icon has to use the same text.
    /// </summary>
    public const string ICON_HANDGUN = "IconHandgun";
    public const string ICON_AUTOMATIC_RIFLE = "IconAutomaticRifle";
    public const string ICON_SNIPER_RIFLE = "IconSniperRifle";
    public const string ICON_SHOTGUN = "IconShotgun";
    public const string ICON_BOLT_RIFLE = "IconBoltRifle";
    public const string ICON_GRENADE_LAUNCHER = "IconGrenadeLauncher";
    public const string ICON_ROCKET_LAUNCHER = "IconRocketLauncher";

    /// <summary>
    /// Painting waits until the first Register. Lazy runs the factory once even if two threads ask
    /// together, but it also keeps an exception: if painting fails, later reads throw it again
    /// instead of retrying.
    /// </summary>
    private static readonly Lazy<Picture[]> _icons = new(PaintIcons);

    public static void Register()
    {
        TemplateLibrary.Register(ArmsHandgunTemplate.Template);
        TemplateLibrary.Register(ArmsAutomaticGunTemplate.Template);
        TemplateLibrary.Register(ArmsSniperRifleTemplate.Template);
        TemplateLibrary.Register(ArmsShotgunTemplate.Template);
        TemplateLibrary.Register(ArmsBoltRifleTemplate.Template);
        TemplateLibrary.Register(ArmsGrenadeLauncherTemplate.Template);
        TemplateLibrary.Register(ArmsRocketLauncherTemplate.Template);
        BulletTemplates.Register();
        WeaponCasingTemplates.Register();
        GrenadeTemplates.Register();
        ProjectileTemplates.Register();
        ExplosionTemplates.Register();
        ExplosivePropsTemplates.Register();
        // Registration repeats on each call while painting does not, so libraries filled by
        // separate calls receive the same Picture objects.
        foreach (var icon in _icons.Value) PictureLibrary.Register(icon);
    }

    /// <summary>
    /// Each entry pairs a mesh with the place where it sits on the gun. Bodies stay at the origin,
    /// while separately modelled parts such as slides, bolts and magazines need their offset to
    /// appear in position. A new weapon icon needs an entry here as well as a name above.
    /// </summary>
    private static Picture[] PaintIcons() =>
    [
        Icon(ICON_HANDGUN, (WeaponMeshes.HandgunFrame, Vector3.Zero), (WeaponMeshes.HandgunSlide, WeaponMeshes.SlideOffset)),
        Icon(ICON_AUTOMATIC_RIFLE, (AutomaticRifleMeshes.Body, Vector3.Zero), (AutomaticRifleMeshes.Magazine, AutomaticRifleMeshes.MagazineWell),
            (AutomaticRifleMeshes.RearSight, Vector3.Zero), (AutomaticRifleMeshes.Handle, AutomaticRifleMeshes.ChargingHandle)),
        Icon(ICON_SNIPER_RIFLE, (SniperRifleMeshes.Body, Vector3.Zero), (SniperRifleMeshes.Magazine, SniperRifleMeshes.MagazineWell),
            (SniperRifleMeshes.Bolt, SniperRifleMeshes.BoltHandle)),
        Icon(ICON_SHOTGUN, (ShotgunMeshes.Body, Vector3.Zero), (ShotgunMeshes.Pump, ShotgunMeshes.PumpRest)),
        Icon(ICON_BOLT_RIFLE, (BoltRifleMeshes.Body, Vector3.Zero), (BoltRifleMeshes.Bolt, BoltRifleMeshes.BoltHandle)),
        Icon(ICON_GRENADE_LAUNCHER, (GrenadeLauncherMeshes.Body, Vector3.Zero), (GrenadeLauncherMeshes.Drum, GrenadeLauncherMeshes.DrumCentre)),
        Icon(ICON_ROCKET_LAUNCHER, (RocketLauncherMeshes.Tube, Vector3.Zero), (RocketLauncherMeshes.Warhead, RocketLauncherMeshes.WarheadSeat)),
    ];

    private static Picture Icon(string name, params (Engine.Rendering.Mesh mesh, Vector3 offset)[] parts) => WeaponIcons.Render(name, parts);
}
