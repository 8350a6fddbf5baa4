namespace Duskmarrow.Game.Templates;

/// <summary>Names of the arms templates' parts that the weapon animations pose.</summary>
public static class WeaponParts
{
    /// <summary>The gun with the arms, at its hold in front of the camera.</summary>
    public const string WEAPON = "Weapon";

    /// <summary>The left arm, free to reach for magazines and throw grenades.</summary>
    public const string ARM_LEFT = "ArmLeft";

    public const string MAGAZINE = "Magazine";
    public const string SLIDE = "Slide";
    public const string HANDLE = "Handle";
    public const string BOLT = "Bolt";
    public const string PUMP = "Pump";
    public const string DRUM = "Drum";
    public const string WARHEAD = "Warhead";
    public const string BOARD = "Board";
}
