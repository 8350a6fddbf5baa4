using Duskmarrow.Engine.Core;

namespace Duskmarrow.Game.Hud;

/// <summary>
/// Turns this placement with the "Horizontal" and "Vertical" input axes, <see cref="speed"/> degrees a
/// second per unit: right turns right, up looks up. Phones and tablets look with the gyroscope instead.
/// </summary>
public sealed class CameraController : Component
{
    public const string HORIZONTAL = "Horizontal";
    public const string VERTICAL = "Vertical";

    /// <summary>Degrees per second per unit of axis input.</summary>
    public float speed = 60f;

    protected override void Update()
    {
        var input = SceneObject.Engine.Input;
        if (input.Platform.IsMobile) return;
        float step = speed * Time.DeltaTime;
        LookTurn.Turn(Transform, input.GetAxis(HORIZONTAL) * step, -input.GetAxis(VERTICAL) * step);
    }
}
