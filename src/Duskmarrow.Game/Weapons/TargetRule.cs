namespace Duskmarrow.Game.Weapons;

/// <summary>What an explosion does to practice targets inside its sphere.</summary>
internal enum TargetRule
{
    /// <summary>Targets are left alone (a projectile knocks down only the target it touched).</summary>
    NONE,

    /// <summary>A target still up plays its fall and is marked hit.</summary>
    KNOCK_DOWN_WITH_CLIP,

    /// <summary>Targets are marked hit; they fall by themselves.</summary>
    KNOCK_DOWN,
}
