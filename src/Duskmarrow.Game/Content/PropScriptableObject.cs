using Duskmarrow.Engine.Scenes;

namespace Duskmarrow.Game.Content;

/// <summary>Scenery placed once in front of the player when a level that lists it loads.</summary>
public sealed class PropScriptableObject : ContentRecord
{
    public Template? prefab;
}
