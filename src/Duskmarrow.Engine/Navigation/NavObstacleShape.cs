namespace Duskmarrow.Engine.Navigation;

/// <summary>Outline of an obstacle on the ground plane.</summary>
public enum NavObstacleShape
{
    BOX,
    CIRCLE,
}
