using Duskmarrow.Game.Content;
using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Tests.Hud;

/// <summary>A weapon controller that only counts what the HUD asks of it.</summary>
internal sealed class RecordingWeapon : WeaponScript
{
    public int shots;
    public int reloads;
    public int throws;

    public override void InitWeapon(WeaponScriptableObject weapon, int grenadesCount)
    {
    }

    public override void Shoot() => shots++;

    public override void Reload() => reloads++;

    public override void ThrowGranade() => throws++;
}
