namespace Duskmarrow.Game.Options;

/// <summary>The level's actions a player can bind to a key or a mouse button.</summary>
public enum InputAction
{
    FIRE,
    AIM,
    RELOAD,
    GRENADE,
    PAUSE,
}
