namespace Duskmarrow.Engine.Scenes;

/// <summary>What goes when a newer copy of a persistent singleton replaces an older one.</summary>
public enum TakeoverMode
{
    /// <summary>The older copy's whole scene object is destroyed.</summary>
    DESTROY_OBJECT,

    /// <summary>Only the older copy's component is destroyed.</summary>
    DESTROY_COMPONENT,
}
