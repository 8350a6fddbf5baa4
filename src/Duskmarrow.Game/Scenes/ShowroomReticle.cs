using System.Numerics;
using Duskmarrow.Engine.Core;

namespace Duskmarrow.Game.Scenes;

/// <summary>Keeps a screen picture on the middle of the window, whatever its size.</summary>
public sealed class ShowroomReticle : Component
{
    protected override void LateUpdate()
    {
        var size = SceneObject.Engine.Input.ScreenSize;
        Transform.Position = new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f);
    }

    protected override void Start() => LateUpdate();
}
