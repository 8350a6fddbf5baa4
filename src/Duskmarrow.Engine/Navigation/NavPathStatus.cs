namespace Duskmarrow.Engine.Navigation;

/// <summary>How far a computed path gets.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the destination (or the walkable point nearest to it).</summary>
    COMPLETE,

    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    PARTIAL,

    /// <summary>No path: the start is not on walkable ground.</summary>
    INVALID,
}
