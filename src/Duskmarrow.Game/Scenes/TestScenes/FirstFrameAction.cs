using Duskmarrow.Engine.Core;

namespace Duskmarrow.Game.Scenes.TestScenes;

/// <summary>
/// Runs an action at its first frame, when every object the scene built is enabled and listening: what a
/// weapon announces as it is loaded reaches the HUD only then, as it does when the player loads it in a level.
/// </summary>
public sealed class FirstFrameAction : Component
{
    public Action? action;

    protected override void Start()
    {
        action?.Invoke();
        action = null;
    }
}
