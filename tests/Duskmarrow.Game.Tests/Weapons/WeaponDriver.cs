using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Tests.Weapons;

/// <summary>Drives a weapon the way the HUD does.</summary>
internal static class WeaponDriver
{
    /// <summary>Presses fire once per frame, <paramref name="presses"/> times, with a frame after each.</summary>
    public static void Fire(WeaponWorld world, WeaponScript weapon, int presses)
    {
        for (int i = 0; i < presses; i++)
        {
            weapon.Shoot();
            world.Host.Step();
        }
    }

    /// <summary>The held fire button: a call on every second frame, for <paramref name="frames"/> frames.</summary>
    public static void Hold(WeaponWorld world, WeaponScript weapon, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (world.Host.FrameCount % 2 == 0) weapon.Shoot();
            world.Host.Step();
        }
    }
}
