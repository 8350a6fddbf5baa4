namespace Duskmarrow.Game.Hud;

/// <summary>Who holds the trigger: each keeps its own held state in the fire action.</summary>
public enum FireSource
{
    /// <summary>The on-screen FIRE button.</summary>
    BUTTON,

    /// <summary>The desktop's bound fire key or mouse button.</summary>
    MOUSE,

    /// <summary>The automatic player.</summary>
    BOT,
}
