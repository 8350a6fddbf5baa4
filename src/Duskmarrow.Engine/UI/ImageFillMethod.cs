namespace Duskmarrow.Engine.UI;

/// <summary>How <see cref="Image.fillAmount"/> crops an image (bars).</summary>
public enum ImageFillMethod
{
    NONE,

    /// <summary>Filled from the left edge (from the right with <see cref="Image.fillReversed"/>).</summary>
    HORIZONTAL,

    /// <summary>Filled from the bottom edge (from the top with <see cref="Image.fillReversed"/>).</summary>
    VERTICAL,
}
