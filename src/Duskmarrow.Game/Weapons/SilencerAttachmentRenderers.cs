using Duskmarrow.Engine.Rendering;

namespace Duskmarrow.Game.Weapons;

/// <summary>The rifles' only attachment: the silencer.</summary>
public sealed class SilencerAttachmentRenderers
{
    public MeshRenderer? silencerRenderer;
}
