using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's world placement while the component is enabled and
/// its object active. The object's layer decides which cameras see it.
/// </summary>
public sealed class MeshRenderer : RenderComponent
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>A simpler mesh drawn instead when the object is farther than <see cref="LowDetailDistance"/> from the camera.</summary>
    public Mesh? LowDetailMesh { get; set; }

    /// <summary>Distance in units beyond which <see cref="LowDetailMesh"/> is drawn; 0 never switches.</summary>
    public float LowDetailDistance { get; set; }

    /// <summary>The mesh to draw for a camera <paramref name="distance"/> units away.</summary>
    public Mesh? MeshAt(float distance) =>
        LowDetailMesh != null && LowDetailDistance > 0f && distance > LowDetailDistance ? LowDetailMesh : Mesh;

    /// <summary>The same switch as <see cref="Component.Enabled"/>, under the name renderers usually have.</summary>
    public bool Visible
    {
        get => Enabled;
        set => Enabled = value;
    }

    private protected override void AddTo(RenderWorld world) => world.Add(this);

    private protected override void RemoveFrom(RenderWorld world) => world.Remove(this);
}
