namespace Duskmarrow.Game.Hud;

/// <summary>What holding the trigger does.</summary>
public enum FireMode
{
    /// <summary>One round per press; holding fires nothing more.</summary>
    SINGLE,

    /// <summary>Rounds keep coming while held, on every repeat frame, as fast as the weapon allows.</summary>
    REPEAT,
}
