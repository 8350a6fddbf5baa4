using System.Numerics;
using Duskmarrow.Engine.Graphics;

namespace Duskmarrow.Engine.Rendering;

/// <summary>
/// Triangle geometry held on the CPU: a position, a normal and a colour per vertex and three indices
/// per triangle. Front faces wind clockwise seen from the side their normal points to (the engine's
/// left-handed convention). A renderer uploads a mesh once and uploads it again only when
/// <see cref="Version"/> changes, so meshes are meant to be built once and shared.
/// </summary>
public sealed class Mesh
{
    /// <summary>16-bit index buffers limit one mesh to this many vertices.</summary>
    public const int MAX_VERTICES = 65535;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, int[] indices)
    {
        if (positions.Length > MAX_VERTICES)
            throw new ArgumentException($"mesh {name} has {positions.Length} vertices; at most {MAX_VERTICES} fit", nameof(positions));
        if (normals.Length != positions.Length || colors.Length != positions.Length)
            throw new ArgumentException($"mesh {name}: positions, normals and colours differ in length");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"mesh {name}: {indices.Length} indices do not make whole triangles", nameof(indices));
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentException($"mesh {name}: index {i} is outside its {positions.Length} vertices", nameof(indices));
        }
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        RecalculateBounds();
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Color[] Colors { get; }

    public int[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    /// <summary>Counts edits made through <see cref="MarkChanged"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Call after editing the arrays in place, so that the renderer uploads them again.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        if (Positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
