using System.Numerics;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Rendering;

namespace Duskmarrow.Game.Hud;

/// <summary>
/// Keeps a flat object facing the main camera. It is mirrored along x first, so that its front does not
/// read mirrored once it is turned round to face the camera.
/// </summary>
public sealed class LookAtCamera : Component
{
    protected override void Start() => Transform.LocalScale = new Vector3(-1f, 1f, 1f);

    protected override void Update()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        Transform.LookAt(camera.Transform.Position, Vector3.UnitY);
    }
}
