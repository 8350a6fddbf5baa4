using Duskmarrow.Game.Weapons;

namespace Duskmarrow.Game.Hud;

/// <summary>
/// The two rules of the trigger, kept here only: which weapons fire once per press on the desktop, and
/// on which frames a held trigger repeats.
/// </summary>
public static class FireRule
{
    /// <summary>
    /// Held triggers repeat on even frame numbers. The weapons' rate limits run on game time, so the
    /// repeat only decides how often a weapon is asked, never how fast it may fire.
    /// </summary>
    public static bool IsRepeatFrame(int frameCount) => frameCount % 2 == 0;

    /// <summary>
    /// How the desktop's fire input works with <paramref name="weapon"/>: the guns a player works round
    /// by round fire once per press; the automatic rifle and the launchers keep firing while held.
    /// Weapons this game does not know repeat, as the on-screen button does.
    /// </summary>
    public static FireMode DesktopModeOf(WeaponScript? weapon) => weapon switch
    {
        HandgunScriptQuorl or SniperScriptQuorl or PumpShotgunScriptQuorl or BoltActionSniperScriptQuorl => FireMode.SINGLE,
        _ => FireMode.REPEAT,
    };
}
