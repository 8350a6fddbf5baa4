/*
 * Groups renderers by slot number for PumpShotgunScriptQuorl, whose Awake passes the body, lens
 * mesh and reticle of one number together to WeaponEffects.ApplyScope, so members sharing a number
 * must belong to the same scope, and any of them may be null.
 */
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Rendering;

namespace Duskmarrow.Game.Weapons;

/// <summary>Scope and iron-sight renderers of the guns that take no silencer (shotgun, grenade launcher).</summary>
public sealed class ScopeAttachmentRenderers
{
    public MeshRenderer? scope1Renderer;
    public MeshRenderer? scope2Renderer;
    public MeshRenderer? scope3Renderer;
    public MeshRenderer? scope4Renderer;
    public MeshRenderer? ironSightsRenderer;

    public SceneObject? scope1RenderMesh;
    public SceneObject? scope2RenderMesh;
    public SceneObject? scope3RenderMesh;
    public SceneObject? scope4RenderMesh;

    public PictureRenderer? scope1SpriteRenderer;
    public PictureRenderer? scope2SpriteRenderer;
    public PictureRenderer? scope3SpriteRenderer;
    public PictureRenderer? scope4SpriteRenderer;
}
