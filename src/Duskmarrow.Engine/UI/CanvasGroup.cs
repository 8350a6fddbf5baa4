using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.UI;

/// <summary>
/// Controls a whole branch of the interface: <see cref="alpha"/> multiplies the colours of everything
/// below (nested groups multiply), <see cref="interactable"/> false makes every control below
/// non-interactable, and <see cref="blocksRaycasts"/> false lets the pointer pass through the branch.
/// A branch whose combined alpha is 0 is invisible and takes no pointer hits either.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;

    public bool interactable = true;

    public bool blocksRaycasts = true;
}
