using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Rendering;

namespace Duskmarrow.Game.Weapons;

/// <summary>The handgun's attachment renderers: two scopes, the iron sights and the silencer.</summary>
public sealed class HandgunAttachmentRenderers
{
    public MeshRenderer? scope2Renderer;
    public MeshRenderer? scope3Renderer;
    public MeshRenderer? ironSightsRenderer;
    public MeshRenderer? silencerRenderer;

    public SceneObject? scope2RenderMesh;
    public SceneObject? scope3RenderMesh;

    public PictureRenderer? scope2SpriteRenderer;
    public PictureRenderer? scope3SpriteRenderer;
}
