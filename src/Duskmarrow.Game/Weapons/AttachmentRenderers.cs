using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Rendering;

namespace Duskmarrow.Game.Weapons;

/// <summary>
/// The attachment renderers of the automatic gun: four scopes with their lens views and reticles, the
/// iron sights and the silencer. Any of them may be missing.
/// </summary>
public sealed class AttachmentRenderers
{
    public MeshRenderer? scope1Renderer;
    public MeshRenderer? scope2Renderer;
    public MeshRenderer? scope3Renderer;
    public MeshRenderer? scope4Renderer;
    public MeshRenderer? ironSightsRenderer;
    public MeshRenderer? silencerRenderer;

    public SceneObject? scope1RenderMesh;
    public SceneObject? scope2RenderMesh;
    public SceneObject? scope3RenderMesh;
    public SceneObject? scope4RenderMesh;

    public PictureRenderer? scope1SpriteRenderer;
    public PictureRenderer? scope2SpriteRenderer;
    public PictureRenderer? scope3SpriteRenderer;
    public PictureRenderer? scope4SpriteRenderer;
}
