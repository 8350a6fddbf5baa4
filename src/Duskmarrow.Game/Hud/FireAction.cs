using Duskmarrow.Engine.Core;

namespace Duskmarrow.Game.Hud;

/// <summary>
/// The level's one fire input. The on-screen button, the desktop's fire binding and the automatic
/// player each tell it once a frame whether they hold the trigger; it decides from the source and the
/// weapon whether a round is asked for this frame. Every source keeps its own held state, so a release
/// by one never cuts another's hold short.
/// </summary>
public sealed class FireAction
{
    private readonly Action _shoot;
    private readonly Func<FireSource, FireMode> _modeOf;
    private readonly bool[] _held = new bool[Enum.GetValues<FireSource>().Length];

    /// <param name="shoot">Asks the weapon for one round.</param>
    /// <param name="modeOf">The trigger rule of each source for the weapon held now.</param>
    public FireAction(Action shoot, Func<FireSource, FireMode> modeOf)
    {
        _shoot = shoot;
        _modeOf = modeOf;
    }

    public bool IsHeld(FireSource source) => _held[(int)source];

    /// <summary>
    /// The state of <paramref name="source"/> this frame. <paramref name="pressed"/> says the trigger went
    /// down during the frame, so a press released before the frame began still fires a single-shot weapon.
    /// Returns whether a round was asked for.
    /// </summary>
    public bool Drive(FireSource source, bool held, bool pressed = false)
    {
        int i = (int)source;
        bool was = _held[i];
        _held[i] = held;
        if (!held && !pressed) return false;
        // A press always asks for its first round (a tap shorter than a frame included); holding then
        // repeats on the repeat frames, within the weapon's own rate.
        bool fire = _modeOf(source) == FireMode.SINGLE
            ? pressed || !was
            : pressed || (held && FireRule.IsRepeatFrame(Time.FrameCount));
        if (fire) _shoot();
        return fire;
    }

    /// <summary>Forgets every hold (the level paused, the controls went away).</summary>
    public void ReleaseAll() => Array.Clear(_held);
}
